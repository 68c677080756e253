using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// A handful of coins that fly in an arc from one point of a screen to another (a payout
/// landing on its counter), one after the other, and vanish on arrival. The coins are made
/// once and reused; a flight allocates nothing.
/// </summary>
public sealed class Coin_Burst : Component
{
    public const int Coins = 10;
    public const float Flight_Time = 0.55f;
    public const float Stagger = 0.05f;

    private readonly RectTransform?[] Pieces = new RectTransform?[Coins];
    private Vector2 From;
    private Vector2 To;
    private float Elapsed = float.MaxValue;

    /// <summary>Called as each coin lands (a counter may tick or pop).</summary>
    public Action? Landed;

    public bool Is_Flying => Elapsed < Total;

    private static float Total => Flight_Time + (Stagger * (Coins - 1));

    protected override void Awake()
    {
        for (int i = 0; i < Coins; i++)
        {
            var rt = UI_Kit.Element(GameObject, "Flying_Coin");
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.SizeDelta = new Vector2(90, 90);
            UI_Kit.Icon(rt, Game_Icons.Coin);
            rt.GameObject.SetActive(false);
            Pieces[i] = rt;
        }
    }

    /// <summary>Flies the coins from <paramref name="from"/> to <paramref name="to"/>, in this element's reference pixels.</summary>
    public void Play(Vector2 from, Vector2 to)
    {
        From = from;
        To = to;
        Elapsed = 0;
        for (int i = 0; i < Coins; i++)
        {
            Pieces[i]?.GameObject.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (Elapsed >= Total)
        {
            return;
        }

        float before = Elapsed;
        Elapsed += World.Time.UnscaledDeltaTime;
        for (int i = 0; i < Coins; i++)
        {
            var rt = Pieces[i];
            if (rt is null)
            {
                continue;
            }

            float t = (Elapsed - (i * Stagger)) / Flight_Time;
            float was = (before - (i * Stagger)) / Flight_Time;
            if (t <= 0 || was >= 1)
            {
                continue;
            }

            if (t >= 1)
            {
                rt.GameObject.SetActive(false);
                Landed?.Invoke();
                continue;
            }

            if (!rt.GameObject.ActiveSelf)
            {
                rt.GameObject.SetActive(true);
            }

            // A quadratic arc that bows out to one side, alternating coin by coin.
            float side = (i & 1) == 0 ? 1 : -1;
            var mid = ((From + To) / 2) + new Vector2(side * (120 + (i * 12)), -140);
            float u = 1 - t;
            rt.AnchoredPosition = (u * u * From) + (2 * u * t * mid) + (t * t * To);
            float s = 1.1f - (0.35f * t);
            rt.Transform.LocalScale = new Vector3(s, s, 1);
        }
    }

    protected override void OnDisable()
    {
        Elapsed = float.MaxValue;
        for (int i = 0; i < Coins; i++)
        {
            Pieces[i]?.GameObject.SetActive(false);
        }
    }
}
