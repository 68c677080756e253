using System.Numerics;
using Tread.Engine.Input;

namespace Tread.Engine.UI;

/// <summary>
/// Keyboard and gamepad focus for every screen: arrows move to the nearest button in their
/// direction, Tab and Shift+Tab go through the buttons in reading order, Enter presses the one
/// in focus. A button is reachable when it can be clicked and a pointer at its centre would
/// hit it, so buttons under a popup or a dimmed layer are skipped without any screen saying so.
/// The ring shows from the first navigation key until the pointer is used again.
/// </summary>
public sealed class FocusNavigator(EventSystem ui)
{
    /// <summary>How much a sideways step counts against a candidate, compared to a step in the asked direction.</summary>
    public const float SidewaysWeight = 2.5f;

    private readonly List<Button> _all = new(64);
    private readonly List<Button> _reachable = new(64);
    private readonly List<Core.GameObject> _yieldTo = [];
    private bool _visible;

    /// <summary>The button in focus, or null.</summary>
    public Button? Focused { get; private set; }

    /// <summary>True while the focus ring is shown: a navigation key was pressed and the pointer has not been used since.</summary>
    public bool Visible => _visible && Focused is not null && !Yielding && IsReachable(Focused);

    /// <summary>
    /// While <paramref name="owner"/> is active, the navigation keys are its own (a screen that
    /// answers the arrows and Enter itself): the ring hides and every key goes to the game.
    /// </summary>
    public void YieldWhileActive(Core.GameObject owner)
    {
        if (!_yieldTo.Contains(owner))
        {
            _yieldTo.Add(owner);
        }
    }

    private bool Yielding
    {
        get
        {
            for (int i = _yieldTo.Count - 1; i >= 0; i--)
            {
                var owner = _yieldTo[i];
                if (owner.IsDestroyed)
                {
                    _yieldTo.RemoveAt(i);
                }
                else if (owner.ActiveInHierarchy)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Handles a navigation key; true when it was used (the game does not see it then).</summary>
    public bool HandleKey(Key key, bool shift)
    {
        if (Yielding)
        {
            return false;
        }

        switch (key)
        {
            case Key.Tab:
                return Step(shift ? -1 : 1);
            case Key.Up:
                return Move(new Vector2(0, -1));
            case Key.Down:
                return Move(new Vector2(0, 1));
            case Key.Left:
                return Move(new Vector2(-1, 0));
            case Key.Right:
                return Move(new Vector2(1, 0));
            case Key.Enter:
                if (Visible)
                {
                    Focused!.Click();
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    /// <summary>The pointer was used: the ring hides until the next navigation key.</summary>
    public void PointerUsed() => _visible = false;

    /// <summary>
    /// True when <paramref name="button"/> can be clicked and is the top-most thing under its own
    /// centre, or lies in a scrolling list that is itself uncovered (the list scrolls to it when
    /// it takes the focus).
    /// </summary>
    public bool IsReachable(Button button)
    {
        if (!button.CanClick || button.GetComponent<RectTransform>() is not { } rt)
        {
            return false;
        }

        return IsOnTop(button.GameObject, rt.CanvasRect.Center) || ListOf(rt) is { } list && IsUncovered(list);
    }

    // Nothing but the list itself, or what it stands on, takes a press at the list's centre.
    private bool IsUncovered(ScrollView list)
    {
        var hit = ui.HitTest(list.GameObject.GetComponent<RectTransform>()!.CanvasRect.Center);
        return hit is not null && (Within(hit, list.GameObject) || Within(list.GameObject, hit));
    }

    // True when a press at p reaches target (or one of its children) before any other button.
    private bool IsOnTop(Core.GameObject target, Vector2 p)
    {
        var hit = ui.HitTest(p);
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, target))
            {
                return true;
            }

            // Something else that takes clicks is in the way.
            if (t.GameObject.GetComponent<Button>() is { } other && other.IsActiveAndEnabled)
            {
                return false;
            }
        }

        return false;
    }

    private static bool Within(Core.GameObject go, Core.GameObject ancestor)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.GameObject, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    // The active scrolling list whose content holds rt, if any.
    private static ScrollView? ListOf(RectTransform rt)
    {
        for (var t = rt.Transform.Parent; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<ScrollView>() is { IsActiveAndEnabled: true } list && list.Holds(rt))
            {
                return list;
            }
        }

        return null;
    }

    /// <summary>
    /// A list was scrolled by the wheel or a drag: when the focus is in it and has left the
    /// view, it moves to the item of the list nearest to where it was that is in view.
    /// </summary>
    public void Scrolled(ScrollView list)
    {
        if (Focused?.GetComponent<RectTransform>() is not { } rt || !list.Holds(rt) || IsOnTop(Focused.GameObject, rt.CanvasRect.Center))
        {
            return;
        }

        Collect();
        var view = list.GameObject.GetComponent<RectTransform>()!.CanvasRect;
        var best = NearestIn(list, view, rt.CanvasRect.Center, whole: true) ?? NearestIn(list, view, rt.CanvasRect.Center, whole: false);
        if (best is not null)
        {
            Focused = best;
        }
    }

    // The reachable item of the list nearest to from that shows in its view (wholly, or at its centre).
    private Button? NearestIn(ScrollView list, Rect view, Vector2 from, bool whole)
    {
        Button? best = null;
        float best_distance = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            var r = Rect(b);
            bool shows = whole
                ? r.X >= view.X - 0.5f && r.Y >= view.Y - 0.5f && r.X + r.Width <= view.X + view.Width + 0.5f && r.Y + r.Height <= view.Y + view.Height + 0.5f
                : IsOnTop(b.GameObject, r.Center);
            float distance = Vector2.DistanceSquared(r.Center, from);
            if (shows && distance < best_distance && list.Holds(b.GetComponent<RectTransform>()!))
            {
                best = b;
                best_distance = distance;
            }
        }

        return best;
    }

    /// <summary>Every reachable button in reading order (top to bottom, then left to right).</summary>
    public IReadOnlyList<Button> Reachable()
    {
        Collect();
        return _reachable;
    }

    private void Collect()
    {
        _all.Clear();
        _reachable.Clear();
        ui.CollectButtons(_all);
        for (int i = 0; i < _all.Count; i++)
        {
            if (IsReachable(_all[i]))
            {
                _reachable.Add(_all[i]);
            }
        }

        // Insertion sort: stable, and there are a handful of buttons.
        for (int i = 1; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            int j = i - 1;
            while (j >= 0 && ReadsAfter(_reachable[j], b))
            {
                _reachable[j + 1] = _reachable[j];
                j--;
            }

            _reachable[j + 1] = b;
        }
    }

    private static bool ReadsAfter(Button a, Button b)
    {
        var ra = Rect(a);
        var rb = Rect(b);

        // On one row when their middles are closer than half the shorter one's height.
        float rows = MathF.Min(ra.Height, rb.Height) / 2;
        if (MathF.Abs(ra.Center.Y - rb.Center.Y) > rows)
        {
            return ra.Center.Y > rb.Center.Y;
        }

        return ra.Center.X > rb.Center.X;
    }

    private static Rect Rect(Button b) => b.GetComponent<RectTransform>()?.CanvasRect ?? default;

    private bool Step(int direction)
    {
        Collect();
        if (_reachable.Count == 0)
        {
            return false;
        }

        int at = Focused is null ? -1 : _reachable.IndexOf(Focused);
        int next = at < 0 ? (direction > 0 ? 0 : _reachable.Count - 1) : (at + direction + _reachable.Count) % _reachable.Count;
        Show(_reachable[next]);
        return true;
    }

    private bool Move(Vector2 direction)
    {
        Collect();
        if (_reachable.Count == 0)
        {
            return false;
        }

        // The first key only shows where the focus is (or puts it on the first button).
        if (Focused is null || !_reachable.Contains(Focused))
        {
            Show(_reachable[0]);
            return true;
        }

        if (!_visible)
        {
            Show(Focused);
            return true;
        }

        var from = Rect(Focused).Center;
        Button? best = null;
        float best_score = float.MaxValue;
        for (int i = 0; i < _reachable.Count; i++)
        {
            var b = _reachable[i];
            if (ReferenceEquals(b, Focused))
            {
                continue;
            }

            var d = Rect(b).Center - from;
            float ahead = Vector2.Dot(d, direction);
            if (ahead <= 1f)
            {
                continue;
            }

            float sideways = MathF.Abs((d.X * direction.Y) - (d.Y * direction.X));
            float score = ahead + (SidewaysWeight * sideways);
            if (score < best_score)
            {
                best_score = score;
                best = b;
            }
        }

        Show(best ?? Focused);
        return true;
    }

    /// <summary>Room kept beside an item a list scrolls into view for the focus, so its ring shows whole.</summary>
    public const float ScrollMargin = 24f;

    private void Show(Button b)
    {
        Focused = b;
        _visible = true;
        if (b.GetComponent<RectTransform>() is { } rt && ListOf(rt) is { } list)
        {
            list.ScrollIntoView(rt, ScrollMargin);
        }
    }
}
