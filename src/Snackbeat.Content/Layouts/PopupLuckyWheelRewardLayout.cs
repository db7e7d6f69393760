/*
 * Builds the reward popup's object tree in code. Template pairs the panel's key with Build, which
 * creates the root, attaches the panel component, then hands it the widgets it makes. The texts
 * start empty and the picture starts as gold.
 */
using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>The reward announcement: the title of the reward's kind over its picture in a glowing frame, its amount or name, and the collect button.</summary>
public static class PopupLuckyWheelRewardLayout
{
    public static readonly Vector2 CardSize = new(820, 980);

    /// <summary>The titles by reward kind: gold, the five skin kinds, a song.</summary>
    public static readonly string[] Titles =
    [
        "You got gold!",
        "New outfit for your singer!",
        "New look for your companion!",
        "New stage unlocked!",
        "New snack unlocked!",
        "New speaker unlocked!",
        "New song unlocked!",
    ];

    public static PanelTemplate Template() => new(UI_PANEL.PopupLuckyWheelReward, "PopupLuckyWheelReward", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupLuckyWheelReward", layer);
        var p = go.AddComponent<PopupLuckyWheelReward>();
        p.root = canvas;
        // Each panel gets its own copy, so writing to its titles cannot alter the shared static
        // array.
        p.strTitle = (string[])Titles.Clone();
        var rt = go.rectTransform!;
        // Children are placed from the card's middle, so y must stay within ±490: the title spans
        // 320 to 440, the button -450 to -300.
        var card = PopupParts.DimmedCard(rt, CardSize, new Vector2(0, 20));
        p.txtTitle = Text(Box("txtTitle", card, new Vector2(740, 120), new Vector2(0, 380)), "", 64, Sun);
        BestFit(p.txtTitle, 32, 64);

        var frame = Picture("Frame", card, UiArt.Card, new Vector2(420, 420), new Vector2(0, 70), Grape);
        Picture("Glow", frame.rectTransform, UiArt.DayTileActive, new Vector2(420, 420), new Vector2(0, 0));
        p.imgReward = Picture("imgReward", frame.rectTransform, UiArt.Gold, new Vector2(300, 300), new Vector2(0, 8));
        // Keeps a picture that is not square undistorted inside the 300 by 300 box.
        p.imgReward.preserveAspect = true;

        p.txtCount = Text(Box("txtCount", card, new Vector2(740, 100), new Vector2(0, -220)), "", 68, Cream);
        BestFit(p.txtCount, 32, 68);

        // Collecting only calls Close; nothing is granted by this handler's wiring.
        Button("btnClose", card, "COLLECT", Pill.Mint, new Vector2(520, 150), new Vector2(0, -375), p.Close, 60);

        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }
}
