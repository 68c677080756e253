using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.UI;

namespace Tread.Engine.Services;

/// <summary>
/// A full-screen panel on a canvas of its own above everything: while it is open it takes every
/// pointer hit. A service opens and closes it through <see cref="ModalOverlayHost{T}"/>, which
/// also keeps keys from the game while it shows.
/// </summary>
public abstract class ModalOverlay : Component
{
    private long _openedFrame;

    public GameObject Panel { get; private set; } = null!;

    public bool IsOpen => Panel.ActiveSelf;

    /// <summary>True on the frame the overlay opened: the click or key that opened it is not read again.</summary>
    protected bool JustOpened => World.Time.FrameCount <= _openedFrame;

    /// <summary>Makes the root on its canvas, the overlay component and its (hidden) panel.</summary>
    protected static T CreateRoot<T>(Scene scene, string name, string panelName, int canvasOrder)
        where T : ModalOverlay, new()
    {
        var root = scene.CreateObject(name);
        root.AddComponent<Canvas>().SortOrder = canvasOrder;
        root.AddComponent<RectTransform>().Stretch();
        var overlay = root.AddComponent<T>();
        overlay.Panel = Element(scene, root, panelName).Stretch().GameObject;
        return overlay;
    }

    protected static RectTransform Element(Scene scene, GameObject parent, string name) =>
        scene.CreateObject(name, parent.Transform).AddComponent<RectTransform>();

    protected static Text Label(Scene scene, GameObject parent, string name, string content, float size, Color color, float outline = 0)
    {
        var rt = Element(scene, parent, name).Stretch();
        var text = rt.GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.OutlineWidth = outline;
        return text;
    }

    /// <summary>Shows the panel and notes the frame it opened on.</summary>
    protected void ShowPanel()
    {
        _openedFrame = World.Time.FrameCount;
        Panel.SetActive(true);
    }

    internal virtual void Close() => Panel.SetActive(false);
}

/// <summary>
/// The part of a modal service every overlay shares: the overlay's scene made at the first
/// request (and again if it was destroyed), and the input block held while it is open.
/// </summary>
public sealed class ModalOverlayHost<T>
    where T : ModalOverlay
{
    private readonly World _world;
    private readonly string _sceneName;
    private readonly Func<Scene, T> _build;
    private T? _overlay;
    private bool _inputWasBlocked;

    public ModalOverlayHost(World world, string sceneName, Func<Scene, T> build)
    {
        _world = world;
        _sceneName = sceneName;
        _build = build;
    }

    /// <summary>The overlay made so far, or null.</summary>
    public T? Overlay => _overlay;

    /// <summary>The overlay, made now if there is none.</summary>
    public T Ensure()
    {
        if (_overlay is { IsDestroyed: false })
        {
            return _overlay;
        }

        T overlay = null!;
        _world.CreateScene(_sceneName, s => overlay = _build(s));
        _overlay = overlay;
        return overlay;
    }

    /// <summary>Keeps keys and pointer from the game until <see cref="CloseIfOpen"/>.</summary>
    public void BlockInput()
    {
        _inputWasBlocked = _world.Input.Blocked;
        _world.Input.Blocked = true;
    }

    /// <summary>Closes the overlay if it is open and gives the input back as it was.</summary>
    public void CloseIfOpen()
    {
        if (_overlay is not null && _overlay.IsOpen)
        {
            _overlay.Close();
            _world.Input.Blocked = _inputWasBlocked;
        }
    }
}
