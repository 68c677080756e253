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

        var word = Words[World.Random.Range(0, Words.Count)];
        word.GameObject.SetActive(true);
        Anim_Tween?.Kill();
        Fade_Tween?.Kill();
        word.LocalScale = Vector3.One;
        var tweens = UI_Kit.Tweens(World);
        Anim_Tween = tweens.ShakeScale(word, 1, strength: 1, vibrato: 10, randomness: 90, fadeOut: true);

        // The praise belongs to the step that earned it: it fades after a moment.
        Shown_Word = word;
        var text = word.GameObject.GetComponent<Text>();
        if (text is not null)
        {
            text.Color = text.Color.WithAlpha(1);
            Fade_Tween = tweens.Fade(text, 0, Word_Fade_Seconds).SetDelay(Word_Hold_Seconds).OnComplete(Hide_Shown!);
        }
        else
        {
            Orvo.MGC?.Call_Delay(Hide_Shown, Word_Hold_Seconds + Word_Fade_Seconds);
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
