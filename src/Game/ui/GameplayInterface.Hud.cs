/*
 * Builds what the player sees on the HUD canvas during a level: blood flash, savings, level label,
 * progress row, buy button and tutorial overlay. BuildHud is the entry point and calls one helper
 * per group. Create must have set HudCanvas and Panels before it runs, because the objects are
 * parented to the first, while the progress row and the tutorial helper store references in the
 * second. A helper typically lays out its objects, adds the component that drives them and hands
 * it the images or labels it works on. Create reads Savings, Progress and TutorialOverlay
 * afterwards, so they have to be assigned here.
 */
using System.Numerics;
using static Knuckle_Way.Scripts.InterfaceKit;

namespace Knuckle_Way.Scripts;

// The heads-up display: what stays on screen while a level is played.
public sealed partial class GameplayInterface
{
    /// <summary>
    /// Alpha 170 of 255 is about two thirds, so the level shows through the pills. The progress
    /// track repeats this colour with alpha 150 and does not follow a change made here.
    /// </summary>
    private static readonly Colour Glass = Colour.FromBytes(16, 20, 44, 170);

    private void BuildHud()
    {
        var hud = HudCanvas.Object;
        var blood = Fill(hud, "Blood");
        // The last byte is alpha 0, so the full-screen red starts invisible; Edge paints its bands
        // with the same transparent red.
        var overlay = Paint(blood, Colour.FromBytes(190, 0, 12, 0));
        Blood = blood.AddComponent<BloodEffect>();
        Blood.img = overlay;
        // Half opacity at most: the world stays readable through the flash.
        Blood.flashAlpha = 0.5f;
        // Reduced motion flashes only thin bands along the four edges.
        Blood.softEdges.Add(Edge(blood, "Soft Top", new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0f, 60f)));
        Blood.softEdges.Add(Edge(blood, "Soft Bottom", Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, 60f)));
        Blood.softEdges.Add(Edge(blood, "Soft Left", Vector2.Zero, new Vector2(0f, 1f), new Vector2(60f, 0f)));
        Blood.softEdges.Add(Edge(blood, "Soft Right", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(60f, 0f)));

        BuildSavings(hud);
        BuildLevelLabel(hud);
        BuildProgress(hud);
        BuildBuyHand(hud);
        BuildTutorialOverlay(hud);
    }

    /// <summary>A band stretched between two anchors, <paramref name="thickness"/> canvas units across.</summary>
    private static Image Edge(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 thickness)
    {
        // The midpoint of the two anchors serves as pivot, which puts the band inside the screen
        // edge. For the top band (0, 1) and (1, 1) give (0.5, 1), so it hangs down from the edge.
        // The size is 0 along the stretched axis, because the anchors already span it, and 60
        // across.
        var obj = Rect(parent, name, anchorMin, Vector2.Zero, thickness, (anchorMin + anchorMax) * 0.5f);
        var rect = obj.GetComponent<ScreenRect>()!;
        rect.anchorMax = anchorMax;
        return Paint(obj, Colour.FromBytes(190, 0, 12, 0));
    }

    private void BuildSavings(SceneObject hud)
    {
        var pill = Panel(hud, "Savings", new Vector2(1f, 1f), new Vector2(-190f, -72f), new Vector2(300f, 96f), Glass, 48f).Object;
        var coin = Disc(pill, "Coin", new Vector2(0f, 0.5f), new Vector2(50f, 0f), 72f, Gold).Object;
        Text(coin, "Sign", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(72f, 72f), "$", 50f, Ink);
        // Anchored and pivoted at its right middle, the amount keeps its right end 32 units inside
        // the pill, and longer numbers grow left towards the coin.
        var amount = Text(pill, "Amount", new Vector2(1f, 0.5f), new Vector2(-32f, 0f), new Vector2(190f, 80f), "0", 56f, Colour.White, TextAlignment.Right, new Vector2(1f, 0.5f));
        Savings = pill.AddComponent<CoinsInfo>();
        Savings.coinsText = amount;
    }

    private void BuildLevelLabel(SceneObject hud)
    {
        var pill = Panel(hud, "Level", new Vector2(0.5f, 1f), new Vector2(0f, -190f), new Vector2(380f, 100f), Glass, 50f).Object;
        var label = Text(pill, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 100f), "Level-1", 60f, Colour.White);
        LevelLabel = pill.AddComponent<LevelInfo>();
        LevelLabel.currentLevelTxt = label;
    }

    private void BuildProgress(SceneObject hud)
    {
        // The row is 880 wide with a 110 disc at each end, inset by 55, half a disc. That leaves
        // 660 between the discs, in which the 620 track keeps 20 free on either side.
        var row = Rect(hud, "Level Progress", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(880f, 110f));
        var current = Disc(row, "Current Environment", new Vector2(0f, 0.5f), new Vector2(55f, 0f), 110f, Green);
        var next = Disc(row, "Next Environment", new Vector2(1f, 0.5f), new Vector2(-55f, 0f), 110f, Slate);
        var track = Panel(row, "Track", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620f, 54f), Colour.FromBytes(16, 20, 44, 150), 27f).Object;
        // At 600×36 inside 620×54 the gold bar leaves a rim of 10 at the ends and 9 above and
        // below. Each corner radius is half the bar's height, which rounds the ends fully.
        var fill = Panel(track, "Fill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 36f), Gold, 18f);
        fill.fill = 0f;
        Progress = fill.Object.AddComponent<LevelProgression>();
        Progress.fillImg = fill;
        // Panels gets the row and both icons here, while Create passes it the fill image later
        // through Progress.fillImg.
        Panels.levelProgress = row;
        Panels.currentEnvironmentIcon = current;
        Panels.nextEnvironmentIcon = next;
    }

    private void BuildBuyHand(SceneObject hud)
    {
        var obj = Rect(hud, "Buy Hand", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(460f, 150f));
        // The whole 460×150 plate catches the pointer, so a tap beside the icon or caption still
        // lands on the button.
        Paint(obj, Blue, 75f, catchesPointer: true);
        var button = obj.AddComponent<Button>();
        var icon = Disc(obj, "Icon", new Vector2(0f, 0.5f), new Vector2(80f, 0f), 112f, Colour.White);
        Text(icon.Object, "Plus", new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(112f, 112f), "+", 96f, Blue);
        Text(obj, "Caption", new Vector2(0.5f, 0.5f), new Vector2(60f, 24f), new Vector2(300f, 70f), "EXTRA HAND", 46f, Colour.White);
        Text(obj, "Price", new Vector2(0.5f, 0.5f), new Vector2(60f, -32f), new Vector2(300f, 60f), "$50", 44f, Gold);
        BuyHand = obj.AddComponent<PurchaseHandButton>();
        BuyHand.img = icon;
        var pop = Text(obj, "Plus One", new Vector2(0.5f, 1f), new Vector2(0f, 60f), new Vector2(240f, 110f), "+1", 96f, Gold);
        pop.Object.AddComponent<FloatingPop>().text = pop;
        // Starts switched off so that placing the interface does not play the "+1". Activating the
        // object plays it: FloatingPop returns to its start position, rises, fades and switches
        // the object off again, ready for the next purchase.
        pop.Object.SetActive(false);
        BuyHand.purchasePop = pop.Object;
        BuyHand.button = button;
        Bind(button, BuyHand, nameof(PurchaseHandButton.PurchaseHand));
    }

    private void BuildTutorialOverlay(SceneObject hud)
    {
        var overlay = Fill(hud, "Tutorial");
        TutorialOverlay = overlay;
        var hint = Panel(overlay, "Hint", new Vector2(0.5f, 0f), new Vector2(0f, 420f), new Vector2(760f, 110f), Glass, 55f).Object;
        Text(hint, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 110f), "TAP AN ENEMY TO PUNCH", 50f, Colour.White);

        // These three rects have no image. They only mark positions, at x 0, -300 and 300 on one
        // height, and Panels receives their ScreenRect.
        var battle = Rect(overlay, "Battle Button Pos", new Vector2(0.5f, 0f), new Vector2(0f, 640f), new Vector2(10f, 10f));
        var second = Rect(overlay, "Second Mode Button Pos", new Vector2(0.5f, 0f), new Vector2(-300f, 640f), new Vector2(10f, 10f));
        var third = Rect(overlay, "Third Mode Button Pos", new Vector2(0.5f, 0f), new Vector2(300f, 640f), new Vector2(10f, 10f));
        // Both hands start hidden at the battle button's mark, (0, 640). The overlay that holds
        // them is left active by this method.
        var clicking = Disc(overlay, "Clicking Hand", new Vector2(0.5f, 0f), new Vector2(0f, 640f), 120f, Colour.White.WithAlpha(0.5f)).Object;
        clicking.SetActive(false);
        var dragging = Disc(overlay, "Dragging Hand", new Vector2(0.5f, 0f), new Vector2(0f, 640f), 120f, Colour.White.WithAlpha(0.5f)).Object;
        dragging.SetActive(false);
        Panels.battleButtonPos = battle.GetComponent<ScreenRect>();
        Panels.secondModeButtonPos = second.GetComponent<ScreenRect>();
        Panels.thirdModeButtonPos = third.GetComponent<ScreenRect>();
        Panels.clickingHand = clicking;
        Panels.draggingHand = dragging;
    }
}
