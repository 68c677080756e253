using System.Numerics;
using Tread.Engine.UI;

namespace Tread.Game.UI;

/// <summary>The home screen: a play button. The home section goes straight on to the game, so nothing shows it yet.</summary>
public sealed class Home_Screen : Tread.Engine.Core.Component, Screen_1_Callback, Key_Screen
{
    public Action? Play_Callback;

    public Button? Play_Button;

    protected override void Awake()
    {
        var rt = UI_Kit.Place(GameObject, "Play_Button", new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(560, 180));
        Play_Button = UI_Kit.Button(rt, nameof(Play_Button_Clicked), "PLAY", UI_Palette.Go, Play_Button_Clicked);
        GameObject.SetActive(false);
    }

    public void Show(Action? play_callback)
    {
        Play_Callback = play_callback;
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    public void Play_Button_Clicked() => Play_Callback?.Invoke();

    public bool Main_Key() => Play_Button?.Click() ?? false;

    public bool Back_Key() => false;
}
