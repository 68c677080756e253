using System.Globalization;
using System.Numerics;
using Tread.Engine.Tweens;
using Tread.Engine.UI;
using Tread.Game.Core;

namespace Tread.Game.UI;

/// <summary>Praise words: one pops up, shaking, on each good step.</summary>
public sealed class Action_Words : Tread.Engine.Core.Component
{
    private static readonly string[] Default_Words = ["NICE!", "GREAT!", "AWESOME!", "STOMP!", "CRUSHING!", "BOOM!"];

    /// <summary>How long a praise word stays up before it fades, and how long the fade takes.</summary>
    public const float Word_Hold_Seconds = 0.8f;
    public const float Word_Fade_Seconds = 0.4f;

    public List<Tread.Engine.Core.Transform> Words = [];
    public Tween? Anim_Tween;
    private Tween? Fade_Tween;
    private Tread.Engine.Core.Transform? Shown_Word;
    private Action? Hide_Shown;
    private readonly List<(Tread.Engine.Core.Transform? Word, ShakeTween? Shake, Text? Text, ColorTween? Fade)> Moves = [];

    protected override void Awake()
    {
        Hide_Shown = Hide_Shown_Word;
        if (Transform.ChildCount == 0)
        {
            for (int i = 0; i < Default_Words.Length; i++)
            {
                var rt = UI_Kit.Element(GameObject, "Word_" + i).Stretch();
                var text = UI_Kit.Label(rt, Default_Words[i], 130);
                text.Color = i % 2 == 0 ? UI_Palette.Gold : UI_Palette.Text;
                text.Shadow = true;
                rt.GameObject.SetActive(false);
            }
        }

        Collect(Transform);
        Make_Word_Tweens();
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
        if (moves.Text is { } text)
        {
            text.Color = text.Color.WithAlpha(1);
            Fade_Tween = tweens.Replay(moves.Fade!).SetDelay(Word_Hold_Seconds).OnComplete(Hide_Shown!);
        }
        else
        {
            Orvo.MGC?.Call_Delay(Hide_Shown, Word_Hold_Seconds + Word_Fade_Seconds);
        }
    }

    // Every word keeps its own shake and fade, made once and replayed on each good step, so
    // a crush costs the frame no new objects; a word added later gets its pair on first use.
    private (ShakeTween Shake, Text? Text, ColorTween? Fade) Word_Tweens(int index, Tread.Engine.Core.Transform word)
    {
        while (Moves.Count <= index)
        {
            Moves.Add(default);
        }

        var moves = Moves[index];
        if (moves.Shake is null || !ReferenceEquals(moves.Word, word))
        {
            var text = word.GameObject.GetComponent<Text>();
            moves = (
                word,
                new ShakeTween(word, TransformChannel.Scale, 1, Vector3.One, vibrato: 10, randomness: 90, fadeOut: true, World.Random),
                text,
                text is null ? null : new ColorTween(text, text.Color.WithAlpha(0), Word_Fade_Seconds, alphaOnly: true));
            Moves[index] = moves;
        }

        return (moves.Shake, moves.Text, moves.Fade);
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
        if (word.GameObject.GetComponent<Text>() is { } text)
        {
            text.Color = text.Color.WithAlpha(1);
        }
    }

    public void Hide_All_Words()
    {
        for (int i = 0; i < Words.Count; i++)
        {
            Words[i].GameObject.SetActive(false);
        }
    }
}
