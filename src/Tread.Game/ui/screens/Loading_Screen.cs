using System.Numerics;
using Tread.Engine.Mathematics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>
/// The full-screen picture of the start-up: it fades in and out with its image's alpha and,
/// while shown, swallows every touch meant for what lies under it. Its object stays active
/// for the whole run; it sits above every other screen.
/// </summary>
public sealed class Loading_Screen : Tread.Engine.Core.Component, Screen_0_Callback, Overlay_Screen
{
    public bool Start_Black;
    public float Fade_Duration = 0.25f;
    public bool Prevent_Touch = true;

    private Image? _Fade_Image;
    private Tween? Fade_Tween;
    private readonly List<Text> Captions = [];
    private readonly List<Image> Dots = [];
    private readonly List<RectTransform> Dot_Rects = [];
    private float Captions_Alpha = -1;
    private float Dots_Time;

    /// <summary>The image of the screen's own object, looked up once.</summary>
    public Image Fade_Image => _Fade_Image ??= GetComponent<Image>() ?? Make_Image();

    /// <summary>True while any of the picture is still on screen (fading in, up, or fading out).</summary>
    public bool Is_Showing => Fade_Image.Color.A > 0.001f;

    protected override void Awake()
    {
        // Above every screen made before it, so an opaque loading screen hides them all.
        Transform.SetAsLastSibling();
        var image = Fade_Image;
        image.Enabled = true;
        if (Start_Black)
        {
            image.Color = image.Color.WithAlpha(1);
            Set_Prevent_Touch(true);
        }
        else
        {
            image.Color = image.Color.WithAlpha(0);
            Set_Prevent_Touch(false);
        }
    }

    private Image Make_Image()
    {
        var image = GameObject.AddComponent<Image>();
        image.Shape = ImageShape.Rectangle;
        image.Color = new Color(0.16f, 0.32f, 0.72f, 0);
        Build_Title();
        return image;
    }

    // The game's name and a hint, shown on the picture while it is up; they fade with it.
    private void Build_Title()
    {
        var title = UI_Kit.Place(GameObject, "Title", new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(1000, 240));
        Captions.Add(UI_Kit.Label(title, "TREAD", 200));
        var hint = UI_Kit.Place(GameObject, "Hint", new Vector2(0.5f, 0.56f), Vector2.Zero, new Vector2(1000, 100));
        Captions.Add(UI_Kit.Label(hint, "Hold to step, release to stomp", 54));

        // Three dots that hop in turn while the game loads.
        for (int i = 0; i < 3; i++)
        {
            var dot = UI_Kit.Place(GameObject, "Dot_" + i, new Vector2(0.5f, 0.66f), new Vector2((i - 1) * 70, 0), new Vector2(36, 36));
            var image = UI_Kit.Panel(dot, UI_Palette.Gold, 0);
            image.Shape = ImageShape.Circle;
            image.RaycastTarget = false;
            Dots.Add(image);
            Dot_Rects.Add(dot);
        }
    }

    protected override void Update()
    {
        if (Captions_Alpha <= 0.001f || Dots.Count == 0)
        {
            return;
        }

        Dots_Time += World.Time.UnscaledDeltaTime;
        for (int i = 0; i < Dots.Count; i++)
        {
            float hop = MathF.Max(0, MathF.Sin((Dots_Time * 6) - (i * 0.9f)));
            Dot_Rects[i].AnchoredPosition = new Vector2((i - 1) * 70, -28 * hop);
        }
    }

    // The captions are exactly as visible as the picture, and gone with it.
    protected override void LateUpdate()
    {
        float a = Fade_Image.Color.A;
        if (a == Captions_Alpha)
        {
            return;
        }

        Captions_Alpha = a;
        for (int i = 0; i < Captions.Count; i++)
        {
            var text = Captions[i];
            text.Color = text.Color.WithAlpha(a);
            text.OutlineColor = text.OutlineColor.WithAlpha(a);
            text.GameObject.SetActive(a > 0.001f);
        }

        for (int i = 0; i < Dots.Count; i++)
        {
            var dot = Dots[i];
            dot.Color = dot.Color.WithAlpha(a);
            dot.GameObject.SetActive(a > 0.001f);
        }
    }

    public void Show() => Show(Fade_Duration);

    public void Show(float fade_duration)
    {
        Fade_To(1, fade_duration);
        Set_Prevent_Touch(true);
    }

    public void Hide() => Hide(Fade_Duration);

    public void Hide(float fade_duration)
    {
        Fade_To(0, fade_duration);
        Set_Prevent_Touch(false);
    }

    /// <summary>Blocks touches when asked, and only when the screen may.</summary>
    public void Set_Prevent_Touch(bool prevent)
    {
        if (prevent && !Prevent_Touch)
        {
            return;
        }

        Fade_Image.RaycastTarget = prevent;
    }

    private void Fade_To(float alpha, float duration)
    {
        Fade_Tween?.Kill();
        Fade_Tween = null;
        if (duration <= 0)
        {
            Fade_Image.Color = Fade_Image.Color.WithAlpha(alpha);
            return;
        }

        Fade_Tween = UI_Kit.Tweens(World).Fade(Fade_Image, alpha, duration).SetEase(Ease.Linear);
    }
}
