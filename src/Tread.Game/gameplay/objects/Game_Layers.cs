namespace Tread.Game.Gameplay;

/// <summary>The physics layers the game names.</summary>
public static class Game_Layers
{
    /// <summary>"Crush_Object": crushable objects and tickets.</summary>
    public const int Crush_Object = 8;

    /// <summary>The giant's foot triggers.</summary>
    public const int Foot = 9;

    /// <summary>The shop's figures and item models, drawn only into their pictures, never by the main camera.</summary>
    public const int Item_Picture = 10;

    public static int Layer_Of(string name) => name switch
    {
        "Default" => 0,
        "Crush_Object" => Crush_Object,
        "Foot" => Foot,
        _ => -1,
    };
}
