/*
 * Holds wording only: no method runs here, and screens read the captions directly. Single texts
 * are constants, which the compiler copies into the code that uses them, so another assembly built
 * against them shows old wording until it is rebuilt. The lists are static readonly arrays, since
 * an array cannot be a constant; that fixes the reference but not the elements, so treat them as
 * read-only. A caption picked by index depends on its place in its list, so reordering entries
 * changes meaning as well as looks.
 */
namespace Dreadhouse.Content;

/// <summary>Every fixed text of the menu scene and of the small outside scenes.</summary>
public static class MenuTexts
{
    public const string GameName = "DREADHOUSE";
    /// <summary>
    /// The count of five nights is plain text, repeated in ActOneBlurb and in MenuTips; a change to
    /// the number of nights must reach all of them.
    /// </summary>
    public const string Tagline = "Five nights. One way out.";
    public const string Play = "PLAY";
    public const string Quit = "Quit";
    public const string SettingsButton = "Settings";
    public const string Back = "Back";
    /// <summary>
    /// Keys are spelled out here, without the braces MenuTips uses for action names, so this
    /// wording does not follow a changed binding.
    /// </summary>
    public const string KeysHint = "Mouse, or arrows / Tab / d-pad to move, Enter or A to choose, Esc or B to go back";

    public const string ChooseTitle = "What will it be tonight?";
    public const string Story = "Story";
    public const string MultiplayerButton = "Multiplayer";
    public const string DocumentsButton = "Documents";
    public const string NewspapersButton = "Newspapers";
    public const string ShopButton = "Shop";
    public const string ExtrasButton = "Extras";
    public const string TipsButton = "Tips";

    public const string ActTitle = "Choose an act";
    public const string ActOne = "Act I  -  The House";
    public const string ActOneBlurb = "Wake in the bedroom. Find the key, open the locks, reach the front door before the fifth night ends.";
    public const string ActTwo = "Act II  -  ZNRA";
    public const string ActTwoBlurb = "What came after the house. Its chapters are not open yet.";

    public const string SetupTitle = "Prepare the night";
    public const string DifficultyHeader = "Difficulty";
    public const string QualityHeader = "Textures";
    public const string HighQuality = "High";
    public const string LowQuality = "Low";
    public const string HagraHeader = "Hagra and Borrik";
    /// <summary>
    /// Heads the choice captioned by PlacementModes. Index 0 there is the random layout, and 1 to 5
    /// match the presets in Placements: "Layout 3" is the third place in an item's list, at array
    /// index 2.
    /// </summary>
    public const string PlacementHeader = "Item placement";
    public const string EnemiesHeader = "Who hunts you";
    public const string AtmosphereHeader = "Atmosphere";
    public const string Start = "START";

    /// <summary>
    /// The order is not a scale of hardness: Practice, at index 4, follows Extreme at 3. Comparing
    /// indexes would rank it wrongly.
    /// </summary>
    public static readonly string[] Difficulties = { "Easy", "Normal", "Hard", "Extreme", "Practice", "Impossible" };

    /// <summary>The enemy toggles' captions, in the order of their keys.</summary>
    public static readonly string[] Enemies = { "Morvessa", "Velmira", "Talvorman", "The Child", "Nosferatu", "The Twins", "Maniacs", "Robots" };

    public static readonly string[] HagraOptions = { "Both", "Hagra only", "Borrik only" };

    /// <summary>One line per placement mode, shown under the slider while that mode is chosen.</summary>
    public static readonly string[] PlacementModes =
    {
        "Random: a new layout every run",
        "Layout 1: the usual places",
        "Layout 2: the kitchen keeps its secrets",
        "Layout 3: the wet rooms and the glass",
        "Layout 4: the garden side",
        "Layout 5: hidden in plain sight",
    };

    public const string MultiplayerTitle = "Multiplayer";
    public const string MultiplayerText = "Survive the house together: one hunts, the others hide. The lobby is open, but network play is not built yet.";
    public const string MultiplayerEnter = "Open the lobby";

    public const string DocumentsTitle = "Documents";
    public const string NewspapersTitle = "Newspapers";
    public const string Previous = "< Previous";
    public const string Next = "Next >";

    public const string ShopTitle = "Shop";
    public const string ShopHint = "Coins are earned by escaping the house. What you buy unlocks on the setup screen.";

    public const string ExtrasTitle = "Extras";
    public const string ExtrasText = "Walk the house with no one in it: fly through the layout freely in build mode.";
    public const string BuildModeButton = "Build mode";

    public const string TipsTitle = "Tips";
    public const string TipsMetTitle = "What you have met in the house";
    public const string TipsNoneMet = "Nothing yet. Each danger's tip shows here once you have met it.";

    public const string LoadingTitle = "Entering the house...";

    public const string ZnraTitle = "ZNRA";
    /// <summary>
    /// Says the same as ActTwoBlurb about the unopened chapters, so the two change together.
    /// </summary>
    public const string ZnraText = "The second act would choose its chapter here: the ward, the tunnels and the tower. None of them is built yet.";
    public const string ZnqTitle = "Multiplayer lobby";
    public const string ZnqText = "Here players would find each other, pick who hunts and who hides, and wait for the door to open. There is no network play yet.";
    /// <summary>
    /// Runs of four spaces keep the key groups apart on one line.
    /// </summary>
    public const string BuildModeHint = "W A S D or arrows: fly    Q / E: down / up    mouse: look (left Alt frees the cursor)    Shift: faster    Esc: back";
}
