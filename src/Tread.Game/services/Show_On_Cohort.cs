using Tread.Engine.Core;
using Tread.Game.Core;

namespace Tread.Game.Services;

/// <summary>
/// Shows its objects only for some variants of the game: the objects are active exactly
/// when the configured level-list value is one of <see cref="Cohorts"/>, and follow every
/// configuration change. With no <see cref="Objects"/> it shows or hides its own object,
/// and keeps listening while that object is hidden.
/// </summary>
public sealed class Show_On_Cohort : Component
{
    public List<int> Cohorts = [];
    public GameObject[] Objects = [];

    private Remote_Config_Control? Listening_To;
    private Action? Listener;

    protected override void Awake()
    {
        // A level checked in a world of its own has no game to follow.
        if (!Orvo.Game_Runs_In(World))
        {
            return;
        }

        Listening_To = Orvo.Wired.Remote_Config_Control;
        Listener = Update_State;
        Listening_To.Add_Remote_Config_Listener(Listener);
    }

    protected override void Start() => Update_State();

    protected override void OnDestroy()
    {
        if (Listening_To is not null && Listener is not null)
        {
            Listening_To.Remove_Remote_Config_Listener(Listener);
        }

        Listening_To = null;
    }

    /// <summary>Shows or hides the objects for the configuration value now in force.</summary>
    public void Update_State()
    {
        int value = Orvo.Wired.Remote_Config_Control.Get_Config_Value(Remote_Config_Control.level_list);
        bool shown = Cohorts.Contains(value);
        if (Objects.Length == 0)
        {
            if (!GameObject.IsDestroyed)
            {
                GameObject.SetActive(shown);
            }

            return;
        }

        for (int i = 0; i < Objects.Length; i++)
        {
            if (Objects[i] is { IsDestroyed: false } o)
            {
                o.SetActive(shown);
            }
        }
    }
}
