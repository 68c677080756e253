using System.Text.Json;

namespace Tread.Game.Content;

/// <summary>
/// One level file, "levels/NAME.json" of the content folder (docs/content-format.md):
/// the level's settings and its tree of objects, each either a prefab or built from
/// registered component types.
/// </summary>
public sealed record Level_File(Level_Settings Level, List<Level_Object> Objects);

public sealed record Level_Settings(int Camera = 0, Sky_Data? Sky = null);

public sealed record Sky_Data(float[] Top, float[] Horizon, float[] Ground, float[] Fog);

/// <summary>
/// An object of the level: a prefab (with its components' fields overridden by
/// <see cref="Components"/>) or a bare object made of <see cref="Components"/>.
/// </summary>
public sealed record Level_Object(
    string? Name = null,
    string? Prefab = null,
    float[]? Position = null,
    float[]? Rotation = null,
    float[]? Scale = null,
    bool Active = true,
    Dictionary<string, JsonElement>? Components = null,
    List<Level_Object>? Children = null);

// ---- The registered component types and their typed fields (all optional) ----

public sealed record Mesh_Data(string? Shape = null, float[]? Color = null, float? Emission = null, bool? Unlit = null, int? Stripes = null, float[]? Stripe_Color = null);

public sealed record Trigger_Data(string? Shape = null, float[]? Center = null, float[]? Size = null, bool? Static = null);

public sealed record Particles_Data(float[]? Color = null, float[]? Alt_Color = null, int? Count = null, float? Speed = null, float? Size = null, float? Lifetime = null, string? Shape = null);

public sealed record Animator_Data(List<Key_Data>? Keys = null, bool? Loop = null, float? Speed = null, bool? Enabled = null);

public sealed record Key_Data(float Time, float[]? Position = null, float[]? Rotation = null, float[]? Scale = null);

/// <summary>
/// The effects of something on the track that a foot crushes: what it shows and hides, its sound,
/// the camera it switches to and the analytics event it sends. Crushables and tickets carry them.
/// </summary>
public abstract record Track_Effects_Data
{
    public string[]? Show_Objects { get; init; }

    public string[]? Hide_Objects { get; init; }

    public string? Sound_FX { get; init; }

    public bool? Change_Camera { get; init; }

    public int? Level_Camera { get; init; }

    public bool? Send_Analytics_Event { get; init; }

    public string? Event_Name { get; init; }
}

public sealed record Crush_Object_Data(
    bool? Fail = null,
    bool? Slide = null,
    float? Slide_Amount = null,
    bool? Ragdoll = null,
    int? Coins = null,
    string? Wear_Item = null) : Track_Effects_Data;

public sealed record Ticket_Object_Data : Track_Effects_Data;

public sealed record Finish_Block_Data(int? Multiply = null, bool? Finish_On_Step = null, string? Sound_FX = null);

public sealed record Kalo_Shop_Trigger_Data(string? Shop_Title = null, string[]? Item_Names = null, bool? Auto_Hide = null, string? Sound_FX = null);

public sealed record Kalo_Airport_Trigger_Data(string? Sound_FX = null);

public sealed record Foot_Splash_Control_Data(int? Step_Index = null, string? Sound_FX = null);

public sealed record Level_Finish_Configurator_Data(string[]? Finish_Sets = null);

public sealed record Show_On_Cohort_Data(int[]? Cohorts = null, string[]? Objects = null);

public sealed record Shaker_Data(float? Animate_Speed = null, float[]? Animate_Amount = null);

public sealed record Object_Rotator_Data(float[]? Rotation = null);

public sealed record Rotate_Object_Data(float? Speed = null);

public sealed record Rotator_Data(float? Rotation_Speed = null);

/// <summary>A section that drops copies of its templates (objects below it, by path) when started.</summary>
public sealed record Drop_Small_Items_Data(string[]? Drop_Object_List = null, int? Drop_Count = null, bool? Randomize_Rotation = null);

/// <summary>A component type that takes no fields: only <c>{}</c> is accepted.</summary>
public sealed record No_Fields_Data();
