using Tread.Engine.UI;
using Tread.Game.Core;
using Tread.Game.Host;
using Tread.Game.UI;
using Xunit.Abstractions;

namespace Tread.Window.Tests;

/// <summary>
/// The words on the game's icon buttons, measured with the real font: each fits its box at its
/// own size (a box too narrow shrinks the word) and keeps clear of the button's rounded end.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ButtonLabelTests(WindowFixture fixture, ITestOutputHelper output) : IDisposable
{
    private readonly WindowGame _game = new("tread-labels-window-");

    [Fact]
    public void Every_Icon_Button_Word_Fits_Between_Its_Icon_And_Its_End()
    {
        var window = fixture.Window;

        var session = _game.Start_Playing(fixture, window);
        var ui = Orvo.UI_Control!;
        ui.Show_Shop_Screen();
        const double Opened_And_Laid_Out = 0.5; // the shop is up and its rows have laid their buttons out
        session.Advance(Opened_And_Laid_Out);

        var problems = new List<string>();
        int checkedButtons = 0;
        foreach (var scene in session.World.LoadedScenes)
        {
            foreach (var root in scene.RootObjects)
            {
                foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
                {
                    var go = button.GameObject;
                    // Buttons with the icon on the left and the word beside it (not the tabs' icon over word).
                    if (go.Transform.Find("Icon")?.GameObject.GetComponent<RectTransform>() is not { } icon
                        || go.Transform.Find("Label")?.GameObject.GetComponent<Text>() is not { } label
                        || label.Content.Length == 0 || label.Content.All(char.IsDigit))
                    {
                        continue;
                    }

                    var box = label.Rect.CanvasRect;
                    if (box.X < icon.CanvasRect.X + (icon.CanvasRect.Width / 2))
                    {
                        continue;
                    }

                    checkedButtons++;
                    var edge = go.GetComponent<RectTransform>()!.CanvasRect;
                    float width = window.Fonts.Measure(label.Content, label.FontSize).X;
                    if (width > box.Width)
                    {
                        problems.Add($"{go.Name} '{label.Content}': {width:0} wide in a box of {box.Width:0}");
                    }

                    if (edge.X + edge.Width - (box.X + box.Width) < edge.Height * 0.15f)
                    {
                        problems.Add($"{go.Name} '{label.Content}': its box runs into the button's end");
                    }
                }
            }
        }

        output.WriteLine($"{checkedButtons} icon buttons measured");
        Assert.True(checkedButtons >= 5, $"only {checkedButtons} icon buttons found");
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    public void Dispose() => _game.Dispose();
}
