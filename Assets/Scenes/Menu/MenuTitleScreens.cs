/*
 * Builds the screens a player passes through on the way to a run: the title, the choice of mode,
 * and the choice of act. Each method creates a shaded root, adds headings and buttons, names the
 * button that keyboard navigation selects first, and returns the root for MenuScene to store in
 * MainMenu. No screen refers to another; the buttons call MainMenu, which does the switching.
 * Because they are bound to the instance and run only when pressed, the screens can be built
 * before its other fields are set.
 */
using System.Numerics;
using Dreadhouse.Content;
using Engine;
using Engine.Rendering;
using Engine.UI;
using static Dreadhouse.Scenes.MenuWidgets;

namespace Dreadhouse.Scenes;

/// <summary>The two title screens and the act screen.</summary>
public static class MenuTitleScreens
{
    /// <summary>
    /// The only screen of the three without a Back button; it offers Quit in that place.
    /// </summary>
    public static SceneObject First(Transform canvas, MainMenu menu, SoundPlayer click)
    {
        // Light shade: the house shows through.
        var s = Screen("Title Screen 1", canvas, new Color(0f, 0f, 0f, 0.25f)).transform;
        Heading("Game Name", s, new Vector2(0, 260), MenuTexts.GameName, 160f);
        Text("Tagline", s, new Vector2(0, 130), new Vector2(1400, 60), MenuTexts.Tagline, 42f);
        var play = MenuButton("Play Button", s, new Vector2(0, -60), new Vector2(460, 120), MenuTexts.Play, menu.Play, click);
        MenuButton("Settings Button", s, new Vector2(0, -200), new Vector2(360, 90), MenuTexts.SettingsButton, menu.Settings, click);
        MenuButton("Quit Button", s, new Vector2(0, -320), new Vector2(360, 90), MenuTexts.Quit, menu.Quit, click);
        Text("Keys Hint", s, new Vector2(0, -470), new Vector2(1700, 50), MenuTexts.KeysHint, 28f);
        // The same coin counter as in the shop, under its own object name.
        MenuShopScreen.CoinLabel("Title Coins Label", s);
        s.sceneObject.GetComponent<KeyboardNavigation>()!.firstSelected = play;
        return s.sceneObject;
    }

    public static SceneObject Second(Transform canvas, MainMenu menu, SoundPlayer click)
    {
        var s = Screen("Title Screen 2", canvas, new Color(0f, 0f, 0f, 0.55f)).transform;
        Heading("Choose Title", s, new Vector2(0, 400), MenuTexts.ChooseTitle, 80f);
        // Shared by the six buttons in two columns. At 460 wide and centred on -250 and 250, they
        // leave a gap of 40 between the columns; rows 120 apart and 100 tall leave 20.
        var size = new Vector2(460, 100);
        var story = MenuButton("Story Button", s, new Vector2(0, 230), new Vector2(620, 120), MenuTexts.Story, menu.OpenActScreen, click);
        MenuButton("Multiplayer Button", s, new Vector2(-250, 80), size, MenuTexts.MultiplayerButton, menu.Multiplayer, click);
        MenuButton("Shop Button", s, new Vector2(250, 80), size, MenuTexts.ShopButton, menu.Shop, click);
        MenuButton("Documents Button", s, new Vector2(-250, -40), size, MenuTexts.DocumentsButton, menu.Documents, click);
        MenuButton("Newspapers Button", s, new Vector2(250, -40), size, MenuTexts.NewspapersButton, menu.Newspapers, click);
        MenuButton("Extras Button", s, new Vector2(-250, -160), size, MenuTexts.ExtrasButton, menu.Extras, click);
        MenuButton("Tips Button", s, new Vector2(250, -160), size, MenuTexts.TipsButton, menu.TipsScreen, click);
        BackButton(s, new Vector2(0, -400), menu.Back, click);
        s.sceneObject.GetComponent<KeyboardNavigation>()!.firstSelected = story;
        return s.sceneObject;
    }

    public static SceneObject Acts(Transform canvas, MainMenu menu, SoundPlayer click)
    {
        var s = Screen("Act Screen", canvas, new Color(0f, 0f, 0f, 0.6f)).transform;
        Heading("Act Title", s, new Vector2(0, 400), MenuTexts.ActTitle, 80f);
        // Act one goes on to the difficulty screen through ContinueToDifficulty, whereas act two
        // below calls ZNRAMenu and does not pass through that method.
        var one = MenuButton("Act One Button", s, new Vector2(0, 200), new Vector2(760, 120), MenuTexts.ActOne, menu.ContinueToDifficulty, click);
        Text("Act One Text", s, new Vector2(0, 90), new Vector2(1600, 90), MenuTexts.ActOneBlurb, 32f);
        MenuButton("Act Two Button", s, new Vector2(0, -80), new Vector2(760, 110), MenuTexts.ActTwo, menu.ZNRAMenu, click);
        Text("Act Two Text", s, new Vector2(0, -180), new Vector2(1300, 60), MenuTexts.ActTwoBlurb, 32f);
        BackButton(s, new Vector2(0, -400), menu.Back, click);
        s.sceneObject.GetComponent<KeyboardNavigation>()!.firstSelected = one;
        return s.sceneObject;
    }
}
