using System.Collections;
using System.Numerics;
using Tread.Engine.Core;
using Tread.Engine.Mathematics;
using Tread.Engine.Services;
using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.UI;

namespace Tread.Game.UI;

/// <summary>
/// Asks the player, at chosen levels, to rate the game with one to five stars. Three stars
/// or more open the store's review flow; any rating, or never, ends the asking for good
/// (stored under "Rate_Review_Popup_Data"); later only dismisses it for this level.
/// On the keyboard, Left/Right or 1–5 light the stars, Enter rates with them, Escape is LATER.
/// </summary>
public sealed class Rate_Review_Popup : Component, Key_Screen
{
    public const string Save_Key = "Rate_Review_Popup_Data";

    public int Ask_On_Level = 2;
    public int Later_Interval = 2;
    public int Later_Clicked_Level = -1;
    public GameObject? Popup_Content;
    public GameObject[] Stars = [];
    public int Rating = -1;
    public int Rating_Complete;

    /// <summary>How many review flows this popup has started (for tools and tests).</summary>
    public int Review_Flows_Started { get; private set; }

    protected override void Awake()
    {
        Build();
        Popup_Content ??= GameObject;
        Hide_Popup();

        // The arrows light the stars and Enter rates: the keyboard focus leaves them to the prompt.
        World.Ui.Focus.YieldWhileActive(Popup_Content);
    }

    private void Build()
    {
        var shade = UI_Kit.Panel(GameObject, "Shade", UI_Palette.Shade, 0);
        shade.RaycastTarget = true;
        var card = UI_Kit.Place(GameObject, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 1000));
        UI_Kit.Card(card);
        UI_Kit.Label(UI_Kit.Place(card.GameObject, "Title", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(820, 120)), "Enjoying Tread?", 72);
        UI_Kit.Label(UI_Kit.Place(card.GameObject, "Subtitle", new Vector2(0.5f, 0), new Vector2(0, 230), new Vector2(820, 80)), "Tap the stars to rate it", 46);

        Stars = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            int rating = i + 1;
            var slot = UI_Kit.Place(card.GameObject, "Star_" + rating, new Vector2(0.5f, 0), new Vector2((i - 2) * 150, 420), new Vector2(140, 140));
            var dim = UI_Kit.Icon(UI_Kit.Element(slot.GameObject, "Star_Dim").Stretch(), Game_Icons.Star);
            dim.Color = new Color(0.3f, 0.32f, 0.45f);
            var lit = UI_Kit.Icon(UI_Kit.Element(slot.GameObject, "Star_Lit").Stretch(), Game_Icons.Star);
            lit.Color = Color.White;
            Stars[i] = lit.GameObject;
            var hit = slot.GameObject.AddComponent<Image>();
            hit.Color = Color.Clear;
            var button = slot.GameObject.AddComponent<Button>();
            button.ActionName = "Star_Clicked_" + rating;
            button.OnClick.Add(rating switch
            {
                1 => Star_1_Clicked,
                2 => Star_2_Clicked,
                3 => Star_3_Clicked,
                4 => Star_4_Clicked,
                _ => Star_5_Clicked,
            });
        }

        UI_Kit.Button(UI_Kit.Place(card.GameObject, "Rate_Button", new Vector2(0.5f, 1), new Vector2(0, -330), new Vector2(600, 150)), "Rate_Clicked", "RATE", UI_Palette.Go, Rate_Clicked);
        UI_Kit.Button(UI_Kit.Place(card.GameObject, "Later_Button", new Vector2(0.5f, 1), new Vector2(-160, -140), new Vector2(300, 120)), "Later_Clicked", "LATER", UI_Palette.Quiet, Later_Clicked);
        UI_Kit.Button(UI_Kit.Place(card.GameObject, "Never_Button", new Vector2(0.5f, 1), new Vector2(160, -140), new Vector2(300, 120)), "Never_Clicked", "NEVER", UI_Palette.Quiet, Never_Clicked);
        Light_Stars(0);
    }

    private static int Current_Level => Orvo.Wired.Game_Control.Current_Level_Index;

    /// <summary>A level is ready to be played: ask if this is one of the asking levels and the player has not answered.</summary>
    public void Level_Started()
    {
        if (Rating_Complete != 0)
        {
            return;
        }

        int l = Current_Level;
        int a = Ask_On_Level;
        int interval = Math.Max(1, Later_Interval);
        if (l == a || (l > a && (l - a) % interval == 0))
        {
            Show_Popup();
        }
    }

    public void Show_Popup()
    {
        if (Later_Clicked_Level == Current_Level)
        {
            return;
        }

        Popup_Content?.SetActive(true);
    }

    public void Hide_Popup() => Popup_Content?.SetActive(false);

    public void Star_Clicked(int rating)
    {
        Rating = rating;
        Light_Stars(rating);
    }

    private void Light_Stars(int count)
    {
        for (int i = 0; i < Stars.Length; i++)
        {
            Stars[i]?.SetActive(i < count);
        }
    }

    private void Star_1_Clicked() => Star_Clicked(1);

    private void Star_2_Clicked() => Star_Clicked(2);

    private void Star_3_Clicked() => Star_Clicked(3);

    private void Star_4_Clicked() => Star_Clicked(4);

    private void Star_5_Clicked() => Star_Clicked(5);

    public void Rate_Clicked()
    {
        if (Rating == -1)
        {
            return;
        }

        if (Rating >= 3)
        {
            Show_Store_Page();
        }

        Hide_Popup();
        Complete();
    }

    public void Later_Clicked()
    {
        Later_Clicked_Level = Current_Level;
        Hide_Popup();
    }

    public void Never_Clicked()
    {
        Hide_Popup();
        Complete();
    }

    public void Set_Save_Data(int rating_complete) => Rating_Complete = rating_complete;

    /// <summary>Enter (or Space) rates with the lit stars; with none lit there is nothing to rate yet.</summary>
    public bool Main_Key()
    {
        if (Rating != -1)
        {
            Rate_Clicked();
        }

        return true;
    }

    /// <summary>Escape answers LATER; it does not pause the level under the prompt.</summary>
    public bool Back_Key()
    {
        Later_Clicked();
        return true;
    }

    protected override void Update()
    {
        var input = World.Input;
        int rating = Rating < 1 ? 0 : Rating;
        if (input.WasKeyPressed(Tread.Engine.Input.Key.Right))
        {
            Star_Clicked(Math.Min(5, rating + 1));
        }
        else if (input.WasKeyPressed(Tread.Engine.Input.Key.Left) && rating > 1)
        {
            Star_Clicked(rating - 1);
        }

        for (int i = 1; i <= 5; i++)
        {
            if (input.WasKeyPressed(Tread.Engine.Input.Key.D0 + i))
            {
                Star_Clicked(i);
            }
        }
    }

    private void Complete()
    {
        Rating_Complete = 1;
        World.Preferences.SetInt(Save_Key, 1);
    }

    /// <summary>Starts the store's review flow; it runs over several frames and an error ends it quietly.</summary>
    public void Show_Store_Page()
    {
        var service = World.Services.Get<IReviewService>();
        if (service is null)
        {
            service = new ReviewDialogService(World);
            World.Services.Set(service);
        }

        Review_Flows_Started++;
        // The routine belongs to the level's runner, not to this popup, whose object is hidden at once.
        Orvo.Wired.Main_Game_Control.StartRoutine(Review_Flow(service));
    }

    private static IEnumerator Review_Flow(IReviewService service)
    {
        bool requested = false;
        ReviewRequestResult result = default;
        service.RequestReviewFlow(r =>
        {
            result = r;
            requested = true;
        });
        while (!requested)
        {
            yield return null;
        }

        if (!result.IsSuccessful || result.Info is null)
        {
            yield break;
        }

        bool launched = false;
        service.LaunchReviewFlow(result.Info, () => launched = true);
        while (!launched)
        {
            yield return null;
        }
    }
}
