using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Engine;
using Snackbeat.Engine.UI;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The settings card: a row each for the music and the sound-effect volume (an icon, the name, a slider), the
/// vibration switch, and under it the row of the audio offset (<see cref="PopupSetting.offsetSlot"/>, filled by
/// <see cref="AudioOffsetRowLayout"/>), with its way to the calibration. The close button sits in the card's corner. It pops in and out in real time.
/// </summary>
public static class PopupSettingLayout
{
    public static readonly Vector2 CardSize = new(900, 1060);
    /// <summary>Size of the audio offset's row under the vibration switch.</summary>
    public static readonly Vector2 SlotSize = new(780, 240);

    public static PanelTemplate Template() => new(UI_PANEL.PopupSetting, "PopupSetting", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, group) = PanelTemplates.Root("PopupSetting", layer);
        var p = go.AddComponent<PopupSetting>();
        p.root = canvas;
        var rt = go.rectTransform!;
        var card = PopupParts.DimmedCard(rt, CardSize, new Vector2(0, 20));
        Picture("Icon", card, UiArt.Settings, new Vector2(120, 120), new Vector2(-250, 420));
        Text(Box("Title", card, new Vector2(440, 110), new Vector2(70, 420)), "Settings", 84, Sun, TextAnchor.MiddleLeft);

        p.sliderMusic = SliderRow("sliderMusic", card, UiArt.Song, "Music", Sky, 250);
        p.sliderSound = SliderRow("sliderSound", card, UiArt.Sound, "Sound", Mint, 80);

        var haptic = Row("Vibration", card, UiArt.Haptic, "Vibration", -90);
        p.imgHaptic = Switch("OnClickHaptic", haptic, new Vector2(250, 0), p.OnClickHaptic);
        p.sprHaptic = [UiArt.Sprite(UiArt.SwitchOff), UiArt.Sprite(UiArt.SwitchOn)];

        p.offsetSlot = Box("offsetSlot", card, SlotSize, new Vector2(0, -300));
        AudioOffsetRowLayout.Fill(p.offsetSlot);

        PopupParts.CloseButton(card, p.Close);
        p.panelAnimator = PopupParts.PopIn(go, card, group);
        return p;
    }

    /// <summary>A row across the card: its icon and its name on the left; what the row sets goes on the right.</summary>
    private static RectTransform Row(string name, RectTransform card, string icon, string caption, float y, float captionY = 0f)
    {
        var row = Box(name, card, new Vector2(800, 150), new Vector2(0, y));
        Picture("Icon", row, icon, new Vector2(110, 110), new Vector2(-340, 0));
        Text(Box("Caption", row, new Vector2(300, 80), new Vector2(-120, captionY)), caption, 54, Cream, TextAnchor.MiddleLeft);
        return row;
    }

    /// <summary>A volume row: the caption above, the slider under it, from 0 at the left to 1 at the right.</summary>
    private static Slider SliderRow(string name, RectTransform card, string icon, string caption, Color fill, float y)
    {
        var row = Row(caption, card, icon, caption, y, captionY: 30f);
        var slider = SliderBar(name, row, new Vector2(600, 64), new Vector2(70, -40), fill, 88f);
        slider.minValue = 0f;
        slider.maxValue = 1f;
        slider.SetValueWithoutNotify(1f);
        return slider;
    }

    /// <summary>
    /// A switch: the pressable box, named after its handler, takes the pointer over its whole size; the picture on it
    /// (named imgHaptic, the panel's field) shows which way it stands.
    /// </summary>
    private static Image Switch(string name, RectTransform row, Vector2 position, Action onClick)
    {
        var rt = Box(name, row, new Vector2(230, 140), position);
        var go = rt.gameObject;
        go.SetActive(false);
        Hit(rt);
        var face = Picture("imgHaptic", rt, UiArt.SwitchOn, new Vector2(200, 112));
        var anim = go.AddComponent<ButtonAnim>();
        anim.btnSound = TYPE_SOUND.NONE; // the handler plays its own tick
        anim.unscaleTime = true;
        anim.pressAnimType = ButtonAnim.PressAnimType.Scale;
        var button = go.AddComponent<TBButton>();
        button.targetGraphic = face;
        button.transition = Selectable.Transition.None;
        button.onClick.AddListener(onClick);
        go.SetActive(true);
        button.Setup();
        return face;
    }
}
