using System.Globalization;
using System.Numerics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>
/// Praise words: one pops up, shaking, on each good step. Each word is a strong colour inside a
/// thick dark outline, readable on grass, sand, asphalt and snow alike, and it fades as a whole
/// (fill, outline and shadow together through its own group), so nothing dark is left behind.
/// </summary>
public sealed class Action_Words : Tread.Engine.Core.Component
{
    private static readonly string[] Default_Words = ["NICE!", "GREAT!", "AWESOME!", "STOMP!", "CRUSHING!", "BOOM!"];

    /// <summary>How long a praise word stays up before it fades, and how long the fade takes.</summary>
    public const float Word_Hold_Seconds = 0.8f;
    public const float Word_Fade_Seconds = 0.4f;

    /// <summary>How long a shown word shakes before it stands at its own size.</summary>
    public const float Shake_Seconds = 1f;

    public List<Tread.Engine.Core.Transform> Words = [];
    public Tween? Anim_Tween;
    private Tween? Fade_Tween;
    private Tread.Engine.Core.Transform? Shown_Word;
    private Action? Hide_Shown;
    private readonly List<(Tread.Engine.Core.Transform? Word, ShakeTween? Shake, CanvasGroup? Group, FloatTween? Fade)> Moves = [];

    // Strong colours that stand out from every ground, each inside the dark outline.
    private static readonly Tread.Engine.Mathematics.Color[] Word_Colors = [UI_Palette.Gold, UI_Palette.Ticket, UI_Palette.Video];

    /// <summary>How long the combo count stays up after its last crush, and its fade.</summary>
    public const float Combo_Hold_Seconds = 1.4f;

    // The combo count: "COMBO" and "x7" side by side, under the word; both made once, so a crush
    // that raises the count makes nothing new.
    private Tread.Engine.Core.GameObject? Combo;
    private Text? Combo_Count;
    private CanvasGroup? Combo_Group;
    private FloatTween? Combo_Fade;
    private PunchTween? Combo_Pop;

    /// <summary>The combo count shown now, 0 when none is up.</summary>
    public int Shown_Combo { get; private set; }

    protected override void Awake()
    {
        Hide_Shown = Hide_Shown_Word;
        if (Transform.ChildCount == 0)
        {
            for (int i = 0; i < Default_Words.Length; i++)
            {
                var rt = UI_Kit.Element(GameObject, "Word_" + i).Stretch();
                var text = UI_Kit.Label(rt, Default_Words[i], 130);
                text.Color = Word_Colors[i % Word_Colors.Length];
                text.OutlineWidth = 13;
                text.Shadow = true;
                rt.GameObject.SetActive(false);
            }
        }

        Collect(Transform);
        Make_Word_Tweens();

        // After the words are gathered: the combo count is not one of them.
        Build_Combo();
    }

    // Every transform below this object, at any depth, active or not, in hierarchy order.
    private void Collect(Tread.Engine.Core.Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            Words.Add(c);
            Collect(c);
        }
    }

    public void Show_Word()
    {
        for (int i = 0; i < Words.Count; i++)
        {
            Words[i].GameObject.SetActive(false);
        }

        if (Words.Count == 0)
        {
            return;
        }

        int pick = World.Random.Range(0, Words.Count);
        var word = Words[pick];
        word.GameObject.SetActive(true);
        Anim_Tween?.Kill();
        Fade_Tween?.Kill();
        word.LocalScale = Vector3.One;
        var tweens = UI_Kit.Tweens(World);
        var moves = Word_Tweens(pick, word);
        Anim_Tween = tweens.Replay(moves.Shake);

        // The praise belongs to the step that earned it: it fades after a moment.
        Shown_Word = word;
        moves.Group.Alpha = 1;
        Fade_Tween = tweens.Replay(moves.Fade).SetDelay(Word_Hold_Seconds).OnComplete(Hide_Shown!);
    }

    // Every word keeps its own shake and fade, made once and replayed on each good step, so
    // a crush costs the frame no new objects; a word added later gets its pair on first use.
    private (ShakeTween Shake, CanvasGroup Group, FloatTween Fade) Word_Tweens(int index, Tread.Engine.Core.Transform word)
    {
        while (Moves.Count <= index)
        {
            Moves.Add(default);
        }

        var moves = Moves[index];
        if (moves.Shake is null || !ReferenceEquals(moves.Word, word))
        {
            var go = word.GameObject;
            var group = go.GetComponent<CanvasGroup>() ?? go.AddComponent<CanvasGroup>();
            moves = (
                word,
                new ShakeTween(word, TransformChannel.Scale, Shake_Seconds, Vector3.One, vibrato: 10, randomness: 90, fadeOut: true, World.Random),
                group,
                new FloatTween(() => group.Alpha, v => group.Alpha = Math.Clamp(v, 0, 1), 0, Word_Fade_Seconds, go));
            Moves[index] = moves;
        }

        return (moves.Shake!, moves.Group!, moves.Fade!);
    }

    private void Make_Word_Tweens()
    {
        for (int i = 0; i < Words.Count; i++)
        {
            Word_Tweens(i, Words[i]);
        }
    }

    private void Hide_Shown_Word()
    {
        if (Shown_Word is null)
        {
            return;
        }

        var word = Shown_Word;
        Shown_Word = null;
        word.GameObject.SetActive(false);
        if (word.GameObject.GetComponent<CanvasGroup>() is { } group)
        {
            group.Alpha = 1;
        }
    }

    private void Build_Combo()
    {
        // Below the praise word (which fills this element), clear of the giant's head.
        var rt = UI_Kit.Place(GameObject, "Combo", new Vector2(0.5f, 1), new Vector2(0, 70), new Vector2(700, 110));
        Combo = rt.GameObject;
        Combo_Group = Combo.AddComponent<CanvasGroup>();
        var label = UI_Kit.Label(UI_Kit.Place(Combo, "Label", new Vector2(0.5f, 0.5f), new Vector2(-120, 0), new Vector2(420, 110)), "COMBO x", 84, TextAlign.Right);
        label.Color = UI_Palette.Text;
        label.OutlineWidth = 10;
        Combo_Count = UI_Kit.Label(UI_Kit.Place(Combo, "Count", new Vector2(0.5f, 0.5f), new Vector2(235, 0), new Vector2(260, 110)), "", 96, TextAlign.Left);
        Combo_Count.Color = UI_Palette.Gold;
        Combo_Count.OutlineWidth = 11;
        Combo_Count.ReserveDigits();
        var group = Combo_Group;
        Combo_Fade = new FloatTween(() => group.Alpha, v => group.Alpha = Math.Clamp(v, 0, 1), 0, Word_Fade_Seconds, Combo);
        Combo_Pop = new PunchTween(rt.Transform, TransformChannel.Scale, new Vector3(0.25f, 0.25f, 0), 0.3f, 8, 0.6f);
        // Made with the combo, not at its first showing (a playing frame).
        Hide_Combo_Action = Hide_Combo;
        Combo.SetActive(false);
    }

    /// <summary>Shows <paramref name="count"/> crushes in a row, popping, and fades it a while after the last.</summary>
    public void Show_Combo(int count)
    {
        if (Combo is null || Combo_Count is null || Combo_Group is null)
        {
            return;
        }

        Shown_Combo = count;
        Combo_Count.SetNumber(count);
        Combo.SetActive(true);
        Combo_Group.Alpha = 1;
        Combo.Transform.LocalScale = Vector3.One;
        var tweens = UI_Kit.Tweens(World);
        tweens.Replay(Combo_Pop!);
        tweens.Replay(Combo_Fade!).SetDelay(Combo_Hold_Seconds).OnComplete(Hide_Combo_Action!);
    }

    private Action? Hide_Combo_Action;

    public void Hide_Combo()
    {
        Shown_Combo = 0;
        Combo?.SetActive(false);
    }

    public void Hide_All_Words()
    {
        Hide_Combo();
        for (int i = 0; i < Words.Count; i++)
        {
            Words[i].GameObject.SetActive(false);
        }
    }
}
