using System.Numerics;
using Snackbeat.Content.Art;
using Snackbeat.Content.Rigs;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;
using static Snackbeat.Content.Layouts.WidgetTemplates;

namespace Snackbeat.Content.Layouts;

/// <summary>
/// The play screen over the stage, in the 1080×1920 reference space: back and settings at the top corners, the title,
/// the score and the lives under them; before the start a card with the three difficulties (each with its stars and
/// the highlight of the chosen one), the play-to-claim progress and the start button; the five skin buttons along the
/// bottom; the judgement word high over the stage and the count-in in the middle.
/// </summary>
public static class PlayScreenLayout
{
    private static readonly Vector2 Top = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Bottom = new(0.5f, 0f);

    /// <summary>
    /// The judgement word: high over the stage, under the lives, where food has only just left; the lanes above the
    /// catcher stay clear for the player's eyes.
    /// </summary>
    public static readonly Vector2 JudgementAt = new(0, 470);
    public const float JudgementScale = 0.7f;
    /// <summary>The count-in: in the middle of the play field.</summary>
    public static readonly Vector2 CountInAt = new(0, 120);
    public const float CountInScale = 1f;

    public static PanelTemplate Template() => new(UI_PANEL.PlayScreen, "PlayScreen", Build);

    public static UIPanel Build(Transform? layer)
    {
        var (go, canvas, _) = PanelTemplates.Root("PlayScreen", layer);
        var s = go.AddComponent<PlayScreen>();
        s.root = canvas;
        s.openSound = TYPE_SOUND.CONFIRM;
        var rt = go.rectTransform!;

        s.btnBack = CornerButton("btnBack", rt, UiArt.Pause, new Vector2(90, -90), TopLeft, s.ButtonPause);
        s.btnSetting = CornerButton("btnSetting", rt, UiArt.Settings, new Vector2(-90, -90), TopRight, s.ButtonSetting);
        s.txtName = Text(Box("TxtName", rt, new Vector2(700, 90), new Vector2(0, -70), Top), "", 58, Cream);
        s.txtScore = Text(Box("TxtScore", rt, new Vector2(700, 70), new Vector2(0, -150), Top), "", 46, Sun);

        var life = Box("GroupLife", rt, new Vector2(300, 90), new Vector2(0, -230), Top);
        s.groupLife = life.gameObject;
        for (int i = 0; i < 3; i++)
        {
            var slot = Picture($"LifeSlot{i}", life, UiArt.HeartEmpty, new Vector2(80, 80), new Vector2(-95 + 95 * i, 0));
            s.lsLife[i] = Picture("Life", slot.transform, UiArt.Heart, new Vector2(80, 80)).gameObject;
        }

        // everything of the pre-start view, the skin buttons along the bottom too, goes when the song starts
        var pre = Stretch("GroupInfoSong", rt);
        s.groupInfoSong = pre.gameObject;
        BuildInfo(s, pre);
        BuildSkinButtons(s, pre);

        s.skeTextPerfect = Cue("TextPerfect", rt, UiRigs.Judgement, JudgementAt, JudgementScale, new Vector2(1000, 400));
        s.skeTextGo = Cue("TextGo", rt, UiRigs.CountIn, CountInAt, CountInScale, new Vector2(800, 800));
        return s;
    }

    private static void BuildInfo(PlayScreen s, RectTransform rt)
    {
        var card = Box("CardInfoSong", rt, new Vector2(940, 760), new Vector2(0, 40));
        Picture(card, UiArt.CardDark);
        Text(Box("Caption", card, new Vector2(800, 70), new Vector2(0, -60), Top), "Choose your level", 44, Cream);

        (string Name, string Handler, Pill Pill, string Star, Action Click, GameObject?[] Stars)[] modes =
        [
            ("EASY", "OnClickEasy", Pill.Mint, UiArt.StarEasy, s.OnClickEasy, s.groupStarEasy),
            ("HARD", "OnClickHard", Pill.Sun, UiArt.StarHard, s.OnClickHard, s.groupStarHard),
            ("HELL", "OnClickHell", Pill.Cherry, UiArt.StarHell, s.OnClickHell, s.groupStarHell),
        ];
        for (int m = 0; m < modes.Length; m++)
        {
            var (name, handler, pill, star, click, stars) = modes[m];
            var x = -290 + 290 * m;
            // the highlight sits behind the chosen difficulty's button
            var glow = Picture($"Active{name}", card, UiArt.Card, new Vector2(280, 250), new Vector2(x, 150), Sun);
            s.groupActiveMode[m] = glow.gameObject;
            Button(handler, card, name, pill, new Vector2(250, 120), new Vector2(x, 185), click, 48);
            for (int i = 0; i < 3; i++)
            {
                var slot = Picture($"Star{name}{i}", card, UiArt.StarEmpty, new Vector2(66, 66), new Vector2(x - 72 + 72 * i, 80));
                stars[i] = Picture("Lit", slot.transform, star, new Vector2(66, 66)).gameObject;
            }
        }

        // the play-to-claim target: its icon, the bar with the per cent, the songs still to play
        var reward = Box("GroupReward", card, new Vector2(860, 190), new Vector2(0, -90));
        s.groupReward = reward.gameObject;
        var iconBack = Picture("RewardBack", reward, UiArt.Card, new Vector2(170, 170), new Vector2(-335, 0), Plum);
        s.imgRewardFreeSong = Picture("ImgReward", iconBack.transform, UiArt.Gift, new Vector2(130, 130));
        var bar = ProgressBar("BarClaim", reward, 420, new Vector2(-20, 20), sliced: false, thumb: false);
        s.imgProgessFreeSong = bar.FG;
        s.txtPercentFreeSong = Text(Box("TxtPercent", bar.transform, new Vector2(400, 50), new Vector2(0, 4)), "0%", 34, Cream);
        s.txtProgessFreeSong = Text(Box("TxtProgress", reward, new Vector2(200, 170), new Vector2(320, 0)), "", 30, Cream);
        Text(Box("TxtClaimTitle", reward, new Vector2(420, 50), new Vector2(-20, -45)), "Win songs, claim a prize", 30, Sun);

        Button("OnClickStart", card, "START", Pill.Mint, new Vector2(520, 150), new Vector2(0, -280), s.OnClickStart, 64);
    }

    private static void BuildSkinButtons(PlayScreen s, RectTransform rt)
    {
        var row = Box("GroupButtonBot", rt, new Vector2(1040, 130), new Vector2(0, 90), Bottom);
        s.groupButtonBot = row.gameObject;
        (string Caption, string Icon, Rimo_SkinType Type)[] skins =
        [
            ("Singer", UiArt.TypeSinger, Rimo_SkinType.BFSkin), ("Friend", UiArt.TypeFriend, Rimo_SkinType.GFSkin),
            ("Speaker", UiArt.TypeSpeaker, Rimo_SkinType.SpeakerSkin), ("Stage", UiArt.TypeStage, Rimo_SkinType.BackgroundSkin),
            ("Food", UiArt.TypeFood, Rimo_SkinType.FoodSkin),
        ];
        for (int i = 0; i < skins.Length; i++)
        {
            var type = skins[i].Type;
            // the type's icon over its word, as on the shop's type buttons
            var button = Button($"OnClickTapSkin{(int)type}", row, "", Pill.Grape, new Vector2(196, 124), new Vector2(-416 + 208 * i, 0),
                () => s.OnClickTapSkin(type));
            Picture("Icon", button.transform, skins[i].Icon, new Vector2(64, 64), new Vector2(0, 24));
            Text(Box("Caption", button.transform, new Vector2(180, 36), new Vector2(0, -26)), skins[i].Caption, 28, Color.white);
        }
    }

    /// <summary>A round button with an icon in a corner; the holder (what the screen shows and hides) is named after it.</summary>
    private static GameObject CornerButton(string name, RectTransform parent, string icon, Vector2 at, Vector2 anchor, Action click)
    {
        var holder = Box(name + "Corner", parent, new Vector2(130, 130), at, anchor);
        IconButton(name, holder, icon, Pill.Grape, new Vector2(130, 130), 76, onClick: click);
        return holder.gameObject;
    }

    private static SkeletonGraphic Cue(string name, RectTransform parent, SkeletonData rig, Vector2 at, float scale, Vector2 drawn)
    {
        var cue = ResultStars.Rig(name, parent, rig, at, scale, drawn * scale);
        cue.gameObject.SetActive(false);
        return cue;
    }
}
