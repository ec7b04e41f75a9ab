/*
 * Builds the main menu, the loading cover and the two result cards as full-screen panels on the
 * panel canvas. Create calls the four build methods after making that canvas, then hands the
 * finished panels to the panel manager. The main menu stays active, while the loading cover and
 * the result cards are switched off as soon as they are built. ResultCard makes the frame that
 * both results share and returns the panel, for showing and hiding, and the card, which takes the
 * contents. Buttons name a component and one of its methods as their action, so that component has
 * to be added before its button.
 */
using System.Numerics;
using static Knuckle_Way.Scripts.InterfaceKit;

namespace Knuckle_Way.Scripts;

// The full-screen panels: main menu, loading cover and the two result cards.
public sealed partial class GameplayInterface
{
    /// <summary>
    /// As an anchor this is the middle of the parent. The pause, settings and quit panels use it
    /// too, as they do Dim.
    /// </summary>
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    /// <summary>
    /// Alpha 190 of 255 darkens what lies behind by about three quarters and still lets it be seen.
    /// </summary>
    private static readonly Colour Dim = Colour.FromBytes(10, 14, 30, 190);

    private void BuildMainMenu(GameManager? manager)
    {
        var menu = Fill(PanelCanvas.Object, "Main Menu");
        Paint(menu, Night, 0f, catchesPointer: true);
        // Set before the settings panel is built, because BuildSettingsPanel adds its own button
        // to this menu.
        MainMenu = menu;

        // The two glows share a centre, so they add up in the middle: with ordinary blending, 0.12
        // and 0.1 give about 0.21 there and 0.12 in the outer ring.
        Disc(menu, "Glow", new Vector2(0.5f, 0.7f), new Vector2(0f, 10f), 900f, Blue.WithAlpha(0.12f));
        Disc(menu, "Inner Glow", new Vector2(0.5f, 0.7f), new Vector2(0f, 10f), 640f, Blue.WithAlpha(0.1f));
        Text(menu, "Title Top", new Vector2(0.5f, 0.7f), new Vector2(0f, 110f), new Vector2(1000f, 200f), "KNUCKLE", 190f, Gold);
        Text(menu, "Title Bottom", new Vector2(0.5f, 0.7f), new Vector2(0f, -80f), new Vector2(1000f, 200f), "WAY", 190f, Colour.White);
        Text(menu, "Tagline", new Vector2(0.5f, 0.7f), new Vector2(0f, -240f), new Vector2(1000f, 80f), "One finger. Four fists.", 54f, Mist);

        var relay = menu.AddComponent<PlayButton>();
        Play = PushButton(menu, "Play", new Vector2(0.5f, 0.32f), Vector2.Zero, new Vector2(660f, 200f), Green, GreenShade, "PLAY", 104f, relay, nameof(PlayButton.PlayButtonClicked));
        // Real time: Home from the pause menu shows the main menu over a frozen level.
        var pop = Play.Object.AddComponent<LeanPopIn>();
        // Looks up the lip by the button's name plus " Lip", so this must follow PushButton, and
        // renaming the button means changing this string as well.
        pop.companion = menu.Transform.Find("Play Lip");
        pop.delay = 0.1f;
        pop.realTime = true;

        var privacy = Rect(menu, "Privacy Policy", new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(520f, 100f));
        // A fully transparent image gives the bare text a touch area of 520×100.
        Paint(privacy, Colour.Clear, 0f, catchesPointer: true);
        PrivacyPolicy = privacy.AddComponent<Button>();
        // The manager is optional in Create, so a null can be passed on to Bind here.
        Bind(PrivacyPolicy, manager, nameof(GameManager.PrivacyPolicy));
        Text(privacy, "Caption", Centre, Vector2.Zero, new Vector2(520f, 100f), "Privacy Policy", 42f, Mist);

        // Starts empty, and VersionLabel is given the label. The bottom-right pivot holds that
        // corner 24 units in from both edges whatever the length of the text.
        var version = Text(menu, "Version", new Vector2(1f, 0f), new Vector2(-24f, 24f), new Vector2(420f, 44f), "", 28f, Mist.WithAlpha(0.7f), TextAlignment.Right, new Vector2(1f, 0f));
        version.Object.AddComponent<VersionLabel>().versionText = version;
    }

    private void BuildLoading()
    {
        var cover = Fill(PanelCanvas.Object, "Loading");
        Paint(cover, Night, 0f, catchesPointer: true);
        Text(cover, "Caption", Centre, new Vector2(0f, 60f), new Vector2(900f, 140f), "LOADING", 110f, Colour.White);
        for (var i = 0; i < 3; i++)
        {
            // The dots sit at x -70, 0 and 70 and pop in after 0, 0.15 and 0.3 seconds, from left
            // to right.
            var dot = Disc(cover, "Dot " + (i + 1), Centre, new Vector2((i - 1) * 70f, -70f), 40f, Gold).Object;
            var pop = dot.AddComponent<LeanPopIn>();
            pop.delay = 0.15f * i;
        }

        // Its own bar, without a scene switch: each time the panel comes up the bar starts empty, and
        // the level loader keeps the new level covered until it is full.
        Panel(cover, "Bar Back", Centre, new Vector2(0f, -190f), new Vector2(640f, 44f), Colour.FromBytes(44, 52, 92), 22f);
        var bar = Panel(cover, "Bar", Centre, new Vector2(0f, -190f), new Vector2(624f, 30f), Gold, 15f);
        bar.fill = 0f;
        // Loading sits on the cover and not on the bar, so it is switched on and off together with
        // the whole panel.
        LoadingBar = cover.AddComponent<Loading>();
        LoadingBar.lightImg = bar;

        cover.SetActive(false);
        Loading = cover;
    }

    private void BuildLevelComplete()
    {
        var (panel, card) = ResultCard("Level Complete", "LEVEL COMPLETE", Green, "Nice punching!");
        Text(card, "Savings Caption", new Vector2(0.5f, 0.6f), new Vector2(0f, 60f), new Vector2(700f, 60f), "SAVINGS", 40f, Slate);
        var row = Rect(card, "Savings", new Vector2(0.5f, 0.6f), new Vector2(0f, -30f), new Vector2(520f, 120f));
        var coin = Disc(row, "Coin", new Vector2(0f, 0.5f), new Vector2(60f, 0f), 100f, Gold).Object;
        Text(coin, "Sign", Centre, new Vector2(0f, 3f), new Vector2(100f, 100f), "$", 70f, Ink);
        // The coin covers x 10 to 110 of the row. The amount starts at 140 and is 380 wide, which
        // takes it exactly to the row's end at 520.
        var amount = Text(row, "Amount", new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(380f, 120f), "0", 100f, Ink, TextAlignment.Left, new Vector2(0f, 0.5f));
        CompleteSavings = row.AddComponent<CoinsInfo>();
        CompleteSavings.coinsText = amount;

        var next = card.AddComponent<Next>();
        var restart = card.AddComponent<Restart>();
        var home = card.AddComponent<HomeButton>();
        NextButton = PushButton(card, "Next", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(640f, 180f), Green, GreenShade, "NEXT", 92f, next, nameof(Next.NextLevelButtonPressed));
        // Two buttons of 310 centred at -165 and 165 leave a gap of 20 and together span 640, the
        // width of the button above them.
        RestartButton = PushButton(card, "Restart", new Vector2(0.5f, 0.1f), new Vector2(-165f, 0f), new Vector2(310f, 130f), Blue, BlueShade, "RESTART", 50f, restart, nameof(Restart.RestartGame));
        CompleteHomeButton = PushButton(card, "Home", new Vector2(0.5f, 0.1f), new Vector2(165f, 0f), new Vector2(310f, 130f), Slate, SlateShade, "HOME", 50f, home, nameof(HomeButton.HomeButtonPressed));
        LevelComplete = panel;
    }

    private void BuildLevelFailed()
    {
        var (panel, card) = ResultCard("Level Failed", "LEVEL FAILED", Red, "You ran out of hands!");
        Disc(card, "Fist", new Vector2(0.5f, 0.56f), Vector2.Zero, 190f, Red.WithAlpha(0.14f));
        Text(card, "Mark", new Vector2(0.5f, 0.56f), new Vector2(0f, 6f), new Vector2(190f, 190f), "×", 150f, Red);

        var retry = card.AddComponent<Restart>();
        var home = card.AddComponent<HomeButton>();
        var replay = card.AddComponent<LevelReplayButton>();
        // Uses the same Restart component type as the level-complete card but calls RetryGame,
        // where that card calls RestartGame.
        RetryButton = PushButton(card, "Retry", new Vector2(0.5f, 0.3f), Vector2.Zero, new Vector2(640f, 180f), Orange, OrangeShade, "RETRY", 92f, retry, nameof(Restart.RetryGame));
        FailedHomeButton = PushButton(card, "Home", new Vector2(0.5f, 0.1f), new Vector2(-165f, 0f), new Vector2(310f, 130f), Slate, SlateShade, "HOME", 50f, home, nameof(HomeButton.HomeButtonPressed));
        WatchReplayButton = PushButton(card, "Watch Replay", new Vector2(0.5f, 0.1f), new Vector2(165f, 0f), new Vector2(310f, 130f), Blue, BlueShade, "REPLAY", 50f, replay, nameof(LevelReplayButton.WatchReplay));
        // The two refer to each other: the button needs the component as its target, so the
        // component comes first and receives the button's object afterwards.
        replay.button = WatchReplayButton.Object;
        LevelFailed = panel;
    }

    /// <summary>A dimmed full-screen panel with a rounded card that pops in, a coloured ribbon title and a line of text.</summary>
    private (SceneObject Panel, SceneObject Card) ResultCard(string name, string title, Colour colour, string line)
    {
        var panel = Fill(PanelCanvas.Object, name);
        Paint(panel, Dim, 0f, catchesPointer: true);
        var card = Panel(panel, "Card", Centre, new Vector2(0f, -20f), new Vector2(900f, 1080f), Paper, 64f).Object;
        // Unlike MenuCard, this does not set realTime on the pop.
        card.AddComponent<LeanPopIn>().animationTime = 0.45f;
        // Anchored to the card's top edge with no offset, the ribbon straddles it, half of its 150
        // height above the card.
        var ribbon = Panel(card, "Ribbon", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(760f, 150f), colour, 75f).Object;
        Text(ribbon, "Title", Centre, Vector2.Zero, new Vector2(760f, 150f), title, 72f, Colour.White);
        Text(card, "Line", new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(820f, 80f), line, 54f, Ink);
        panel.SetActive(false);
        return (panel, card);
    }
}
