using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.PopupParts;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The song popup over the dimmed menu: the song's name under its note, the big play/pause button, the preview's
/// progress bar, and the start (or try-once) button; the favourite heart and the close button sit in the card's
/// top corners.
/// </summary>
public static class PopupPlayMusicLayout
{
    public static readonly Vector2 CardSize = new(900, 1080);

    public static PanelTemplate Template() => new(UI_PANEL.PopupPlayMusic, "PopupPlayMusic", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupPlayMusic", layer);
        var p = go.AddComponent<PopupPlayMusic>();
        p.root = canvas;
        var rt = go.rectTransform!;
        // the dim takes the pointer: the list beneath is not touched while the popup is open
        var card = DimmedCard(rt, CardSize, new Vector2(0, 40));
        var note = Picture("NoteBack", card, UiArt.Card, new Vector2(200, 200), new Vector2(0, 380), Grape);
        Picture("Note", note.rectTransform, UiArt.Song, new Vector2(150, 150), new Vector2(0, 10));
        p.txtSongName = Text(Box("txtSongName", card, new Vector2(800, 110), new Vector2(0, 205)), "", 72, Sun);
        BestFit(p.txtSongName, 36, 72);
        Text("Caption", card, "Song preview", 38, Cream, new Vector2(600, 60), new Vector2(0, 135), outline: false);

        p.sprBtnPlay = [UiArt.Sprite(UiArt.Play), UiArt.Sprite(UiArt.Pause)];
        p.btnPlay = IconButton("btnPlay", card, UiArt.Pause, new Vector2(260, 210), new Vector2(0, -30), null, Pill.Sky, 140);
        p.sprBtnLike = [UiArt.Sprite(UiArt.FavouriteOff), UiArt.Sprite(UiArt.FavouriteOn)];
        // the heart sits in the corner facing the close button
        p.btnLike = IconButton("btnLike", card, UiArt.FavouriteOff, new Vector2(130, 130), new Vector2(-CardSize.X / 2f + 95, CardSize.Y / 2f - 95), null);

        var bar = ProgressBar("Progress", card, 700, new Vector2(0, -210), sliced: false, thumb: false);
        p.imgFill = bar.FG;

        p.btnPlayGame = Button("btnPlayGame", card, "PLAY", Pill.Mint, new Vector2(560, 150), new Vector2(0, -390), p.OnClickPlayGame, 60).gameObject;
        p.btnPlayAds = Button("btnPlayAds", card, "TRY ONCE", Pill.Sun, new Vector2(560, 150), new Vector2(0, -390), p.OnClickPlayGameAds, 60).gameObject;
        // the lock leads the caption, which moves over to make room for it
        LeadingMark(p.btnPlayAds.transform, "Lock", UiArt.Lock, 86, -200, 50, 140);
        p.btnPlayAds.SetActive(false);

        CloseButton(card, p.Close);

        p.panelAnimator = PopIn(go, card, group);
        return p;
    }
}
