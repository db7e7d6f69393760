using System.Globalization;
using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Layouts;
using Snackbeat.Engine;

namespace Snackbeat.Content.Gallery;

/// <summary>
/// The audio offset: "offset" shows the settings row on its own, in a slot the size the settings popup gives it, at
/// no offset, at a small one and at each end of the range; "calibration" shows the calibration popup once its taps
/// have made an offer. Both keep their preferences in memory.
/// </summary>
public static class AudioOffsetPage
{
    public const string Row = "offset";
    public const string Calibration = "calibration";

    /// <summary>The slot of the settings popup that the row fills, in reference units.</summary>
    public static readonly Vector2 SlotSize = new(760, 240);

    private static readonly int[] s_offsets = [0, 35, -200, 200];

    [GalleryPage(Row)]
    public static void BuildRow()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GallerySheets.Page(Row, Sheets());
    }

    public static IReadOnlyList<GallerySheet> Sheets() =>
        [new("the settings row at each offset", box => Rows(box, s_offsets))];

    private static void Rows(RectTransform box, IReadOnlyList<int> offsets)
    {
        for (int i = 0; i < offsets.Count; i++)
        {
            // a card as the settings popup shows it, with the slot in it
            var card = WidgetTemplates.Box("Card" + i, box, SlotSize + new Vector2(60, 60), new Vector2(0, -40 - i * 340), new Vector2(0.5f, 1), new Vector2(0.5f, 1));
            WidgetTemplates.Picture(card, UiArt.CardDark);
            var slot = WidgetTemplates.Box("offsetSlot", card, SlotSize);
            PlayerPrefs.SetString(AudioOffset.Key, offsets[i].ToString(CultureInfo.InvariantCulture));
            AudioOffsetRowLayout.Fill(slot);
        }
    }

    [GalleryPage(Calibration)]
    public static void BuildCalibration()
    {
        PlayerPrefs.Store = new MemoryPreferenceStore();
        GalleryScenes.PanelManager();
        var popup = PopupCalibration.Show();
        if (popup is null) return;
        // sixteen taps a little after the beat, one of them far off: the middle of them is offered
        double[] late = [0.031, 0.038, 0.029, 0.044, 0.035, 0.036, 0.120, 0.033, 0.040, 0.034, 0.037, 0.032, 0.039, 0.035, 0.030, 0.036];
        for (int i = 0; i < late.Length; i++) popup.calibration.Tap(i * PopupCalibration.BeatSeconds + late[i]);
        popup.Refresh();
    }
}
