namespace Tread.Game.UI;

/// <summary>A screen shown without callbacks.</summary>
public interface Screen_0_Callback
{
    void Show();

    void Hide();
}

/// <summary>A screen shown with the action of its one button.</summary>
public interface Screen_1_Callback
{
    void Show(Action? a1);

    void Hide();
}

public interface Screen_2_Callback
{
    void Show(Action? a1, Action? a2);

    void Hide();
}

public interface Screen_3_Callback
{
    void Show(Action? a1, Action? a2, Action? a3);

    void Hide();
}

public interface Screen_4_Callback
{
    void Show(Action? a1, Action? a2, Action? a3, Action? a4);

    void Hide();
}

public interface Screen_5_Callback
{
    void Show(Action? a1, Action? a2, Action? a3, Action? a4, Action? a5);

    void Hide();
}

/// <summary>A screen that answers the desktop keys: Space/Enter its main button, Escape its way back.</summary>
public interface Key_Screen
{
    /// <summary>True when the key was used.</summary>
    bool Main_Key();

    bool Back_Key();
}
