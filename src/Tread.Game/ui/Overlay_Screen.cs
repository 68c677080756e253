namespace Tread.Game.UI;

/// <summary>
/// A screen whose object stays active while nothing of it shows: the fading start-up picture
/// once it is clear, the hints' holder with no hint up. The dump lists such a screen only while
/// the player can see it.
/// </summary>
public interface Overlay_Screen
{
    bool Is_Showing { get; }
}
