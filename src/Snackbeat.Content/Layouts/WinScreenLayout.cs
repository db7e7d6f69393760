using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The win screen over the dimmed stage: the gold counter at the top, the stars over their decoration, the score and the
/// gold earned with its double button, the play-to-claim progress, the next song, and next / replay / home (or the
/// tutorial's single home button); the coins fly from the gold earned to the counter.
/// </summary>
public static class WinScreenLayout
{
    /// <summary>Height of the side stars' centres; the middle star is raised over them.</summary>
    public const float StarsY = 520;

    public static PanelTemplate Template() => new(UI_PANEL.WinScreen, "WinScreen", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, _) = PanelTemplates.Root("WinScreen", layer);
        var w = go.AddComponent<WinScreen>();
        w.root = canvas;
        var rt = go.rectTransform!;
        Picture(Stretch("Dim", rt), UiArt.Dim, raycast: true);

        var (counter, icon) = GoldCounter("GoldCounter", rt, new Vector2(330, 100), new Vector2(-40, -60), new Vector2(1, 1));
        counter.gameObject.SetActive(true);

        // the decoration sits behind the stars, its centre a little under the middle one
        w.effectDeco = ResultStars.Rig("Deco", rt, UiRigs.WinDecoration, new Vector2(0, StarsY + 40), 1f, new Vector2(1200, 800));
        w.effectDeco.gameObject.SetActive(false);
        Text(Box("Title", rt, new Vector2(900, 120), new Vector2(0, 800)), "YOU WIN!", 96, Sun);
        w.groupStars = ResultStars.Build(rt, StarsY);
        w.objEffStar = Text(Box("Perfect", rt, new Vector2(900, 80), new Vector2(0, 390)), "Perfect play!", 56, Mint).gameObject;

        var card = Box("Card", rt, new Vector2(900, 600), new Vector2(0, 40));
        Picture(card, UiArt.CardDark);
        Text(Box("ScoreCaption", card, new Vector2(400, 60), new Vector2(-200, 235)), "Score", 40, Cream);
        w.txtScore = Text(Box("TxtScore", card, new Vector2(400, 80), new Vector2(-200, 175)), "0", 64, Sun);
        Text(Box("GoldCaption", card, new Vector2(400, 60), new Vector2(200, 235)), "Gold", 40, Cream);
        Picture("GoldIcon", card, UiArt.Gold, new Vector2(70, 70), new Vector2(120, 175));
        w.txtGold = Text(Box("TxtGold", card, new Vector2(240, 80), new Vector2(240, 175)), "0", 64, Sun);

        // how the play went: the perfect, cool and miss counts and the accuracy, two by two under the score (the
        // double-gold button takes the place under the gold)
        var counts = Box("GroupCounts", card, new Vector2(420, 200), new Vector2(-210, 45));
        (string Caption, string Name, Color Colour)[] columns =
        [
            ("Perfect", "TxtPerfect", Mint), ("Cool", "TxtCool", Sky), ("Miss", "TxtMiss", Cherry), ("Accuracy", "TxtAccuracy", Sun),
        ];
        var values = new Engine.UI.Text[columns.Length];
        for (int i = 0; i < columns.Length; i++)
        {
            float x = i % 2 == 0 ? -105 : 105, y = i < 2 ? 44 : -44;
            Text(Box(columns[i].Name + "Caption", counts, new Vector2(200, 40), new Vector2(x, y + 21)), columns[i].Caption, 30, Cream);
            values[i] = Text(Box(columns[i].Name, counts, new Vector2(200, 52), new Vector2(x, y - 21)), "0", 44, columns[i].Colour);
        }
        (w.txtPerfect, w.txtCool, w.txtMiss, w.txtAccuracy) = (values[0], values[1], values[2], values[3]);

        var claim = Box("GroupClaim", card, new Vector2(840, 200), new Vector2(0, -170));
        var iconBack = Picture("RewardBack", claim, UiArt.Card, new Vector2(170, 170), new Vector2(-330, 0), Plum);
        w.imgRewardFreeSong = Picture("ImgReward", iconBack.transform, UiArt.Gift, new Vector2(130, 130));
        var bar = ProgressBar("BarClaim", claim, 400, new Vector2(-20, 10), sliced: false, thumb: false);
        w.imgProgessFreeSong = bar.FG;
        w.txtPercentFreeSong = Text(Box("TxtPercent", bar.transform, new Vector2(380, 50), new Vector2(0, 4)), "0%", 34, Cream);
        w.txtProgessFreeSong = Text(Box("TxtProgress", claim, new Vector2(240, 170), new Vector2(310, 0)), "", 32, Cream);

        var buttons = Box("GroupButton", rt, new Vector2(1000, 520), new Vector2(0, -560));
        w.groupButton = buttons.gameObject;
        // the double-gold button belongs with the buttons (none but home during the tutorial), under the gold earned
        w.btnAds = Button("btnAds", buttons, "x2 GOLD", Pill.Sun, new Vector2(360, 120), new Vector2(200, 620), w.ButtonAds, 48);
        // the next song: a song row of the list, its play and try buttons go through the win screen's next step first
        Text(Box("NextCaption", buttons, new Vector2(600, 50), new Vector2(0, 262)), "Next song", 38, Cream);
        var item = Box("ItemSong", buttons, new Vector2(1080, MainScreen.RowHeight), new Vector2(0, 170));
        w.itemSong = MainScreenLayout.NextSongRow(item, w.ButtonNext);
        Button("ButtonReplay", buttons, "REPLAY", Pill.Sky, new Vector2(400, 130), new Vector2(-220, -40), w.ButtonReplay, 48);
        Button("ButtonGoMain", buttons, "HOME", Pill.Grape, new Vector2(400, 130), new Vector2(220, -40), w.ButtonGoMain, 48);
        w.btnTutHome = Button("btnTutHome", rt, "HOME", Pill.Mint, new Vector2(520, 150), new Vector2(0, -500), w.ButtonGoMain, 60).gameObject;

        w.fxMoney = CoinFx("CoinFx", rt, icon, new Vector2(240, 170), new Vector2(-300, 0), new Vector2(300, 400));
        var block = Stretch("objNoTouch", rt);
        Hit(block);
        w.objNoTouch = block.gameObject;
        return w;
    }
}
