using System.Numerics;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The audio offset's row of the settings popup, filling the slot it is given (laid out for about 760 × 240): the
/// title and the offset between its minus and plus buttons along the top, the way to the calibration below.
/// </summary>
public static class AudioOffsetRowLayout
{
    public static AudioOffsetRow Fill(RectTransform slot)
    {
        var rt = Stretch("AudioOffsetRow", slot);
        rt.gameObject.SetActive(false);
        var row = rt.gameObject.AddComponent<AudioOffsetRow>();

        var top = new Vector2(0, 1);
        Text(Box("Title", rt, new Vector2(360, 100), new Vector2(0, 0), top, top), "Audio offset", 46, Cream, TextAnchor.MiddleLeft);
        row.btnMinus = Corner(Button("btnMinus", rt, "-", Pill.Sky, new Vector2(100, 100), null, row.ButtonMinus, 60), new Vector2(1, 1), new Vector2(-330, -50));
        row.txtValue = Text(Box("txtValue", rt, new Vector2(170, 90), new Vector2(-190, -50), new Vector2(1, 1)), "0 ms", 44, Sun);
        BestFit(row.txtValue, 24, 44);
        row.btnPlus = Corner(Button("btnPlus", rt, "+", Pill.Sky, new Vector2(100, 100), null, row.ButtonPlus, 60), new Vector2(1, 1), new Vector2(-50, -50));

        var bottom = new Vector2(0, 0);
        Text(Box("Hint", rt, new Vector2(380, 100), new Vector2(0, 10), bottom, bottom), "Later sound? Tap along to set it.", 30, Cream,
            TextAnchor.MiddleLeft).resizeTextForBestFit = true;
        row.btnCalibrate = Corner(Button("btnCalibrate", rt, "CALIBRATE", Pill.Grape, new Vector2(340, 110), null, row.ButtonCalibrate, 42),
            new Vector2(1, 0), new Vector2(-170, 65));

        rt.gameObject.SetActive(true);
        return row;
    }

    // a kit button placed from a corner of the row rather than its middle
    private static TBButton Corner(TBButton button, Vector2 anchor, Vector2 position)
    {
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = anchor;
        rt.anchoredPosition = position;
        return button;
    }
}
