/*
 * Checks the play stage on a fully booted game: its wiring, the skins it wears, the food that
 * falls and the mask that hides eaten notes. The skin tests write an index into the player's
 * GameData or a song into Context, call the controller's matching Load method, then compare what
 * the stage shows with the ConfigManager entry. The write has to come before the Load call, which
 * is what carries the choice to the stage. The food test goes on into a real play run by the bot.
 */
using System.Numerics;
using Snackbeat.Content.Scenes;
using Snackbeat.Engine;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat.Content.Tests.Gameplay;

/// <summary>The main scene's play stage as the game builds it, dressed from the player's skins.</summary>
public sealed class MainStageTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one boots its own game and no
    /// skin choice leaks into the next.
    /// </summary>
    private readonly StageFixture _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use rather than kept in a field: the fixture's Dispose resets the
    /// singletons between tests.
    /// </summary>
    private static GameData Data => GameManager.Instance.Data;
    private static ConfigManager Cfg => ConfigManager.Instance;

    [Fact]
    public void The_stage_is_wired_and_every_character_knows_the_animations_the_play_asks_for()
    {
        var c = _game.Controller;
        var tap = c.groupTap;
        Assert.Equal(LayerMask.NameToLayer("ObjectTarget"), tap.objTarget.layer);
        var zone = tap.objTarget.GetComponent<BoxCollider2D>()!;
        Assert.Equal(PlayGeometry.HitZoneSize, zone.size);
        Assert.NotNull(tap.objTarget.GetComponent<ObjectTarget>());
        Assert.Same(MainStage.NoteTemplate, c.noteTemplate);

        string[] poses = ["idle", "left", "down", "up", "right"];
        // These two need "lose" on top of the five poses; the characters checked further down are
        // asked for the five only.
        foreach (var ske in new[] { c.skeBF, c.skeGF })
            foreach (var name in poses.Append("lose")) Assert.NotNull(ske.skeletonData!.FindAnimation(name));
        Assert.NotNull(c.skeSpeaker.skeletonData!.FindAnimation("animation"));
        foreach (var name in new[] { "idle", "eat", "eating", "stun" }) Assert.NotNull(tap.skeCat.skeletonData!.FindAnimation(name));
        Assert.NotNull(tap.skeBgCat.skeletonData!.FindAnimation("animation"));
        Assert.NotNull(tap.skeEffectCat.skeletonData!.FindAnimation("animation"));
        // The comparison goes by enum order, so speaker and everything declared with a lower value
        // is left out.
        foreach (var character in Cfg.Characters.Where(ch => ch.ID > Rimo_Character.speaker))
            foreach (var name in poses) Assert.NotNull(character.skeCharacter!.FindAnimation(name));
    }

    [Fact]
    public void A_background_skin_dresses_the_stage_picture_the_cat_and_its_backdrop()
    {
        var c = _game.Controller;
        var tap = c.groupTap;
        for (int i = 0; i < Cfg.ListSkinBackground.Count; i++)
        {
            Data.CurrentBackground = i;
            c.LoadBG();
            var skin = Cfg.GetSkinBackground(i);
            Assert.Same(skin.imgBG, c.bg.sprite);
            // A skeleton with no skin set on it counts as wearing its data's default skin, so the
            // name is taken from there.
            Assert.Equal(skin.skinName, tap.skeCat.skeleton!.skin?.name ?? tap.skeCat.skeletonData!.defaultSkin.name);
            Assert.Equal(skin.skinName, tap.skeBgCat.skeleton!.skin?.name ?? tap.skeBgCat.skeletonData!.defaultSkin.name);
            Assert.Equal("idle", tap.skeCat.AnimationState.GetCurrent(0)!.animation.name);
        }
        // Read once after the loop, so a skin warning from any of the backgrounds fails the test.
        Assert.DoesNotContain(_game.Log.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("skin"));
    }

    [Fact]
    public void The_cast_wears_the_chosen_outfits_and_a_song_without_an_opponent_hides_the_opponent()
    {
        var c = _game.Controller;
        Data.CurrentBF = Cfg.ListSkinBF.Count - 1;
        Data.CurrentGF = 1;
        Data.CurrentSpeaker = 2;
        c.LoadBF();
        c.LoadGF();
        c.LoadSpeaker();
        Assert.Equal(Cfg.GetSkinBF(Data.CurrentBF).skinName, c.skeBF.skeleton!.skin!.name);
        Assert.Equal(Cfg.GetSkinGF(1).skinName, c.skeGF.skeleton!.skin!.name);
        Assert.Equal(Cfg.GetSkinSpeaker(2).skinName, c.skeSpeaker.skeleton!.skin!.name);
        Assert.Equal(("animation", true), (c.skeSpeaker.AnimationState.GetCurrent(0)!.animation.name, c.skeSpeaker.AnimationState.GetCurrent(0)!.loop));

        // The song without an opponent goes first, so the second load also proves that a hidden
        // opponent is brought back.
        Context.songConfig = Cfg.GetSong(Rimo_Song.Tutorials);
        c.LoadEnemy();
        Assert.False(c.skeEnemy.gameObject.activeSelf);
        var song = Cfg.Songs.First(s => s.Enemy != Rimo_Character.NONE);
        Context.songConfig = song;
        c.LoadEnemy();
        Assert.True(c.skeEnemy.gameObject.activeSelf);
        Assert.Same(Cfg.GetCharacter(song.Enemy)!.skeCharacter, c.skeEnemy.skeletonData);
        Assert.Equal("idle", c.skeEnemy.AnimationState.GetCurrent(0)!.animation.name);
    }

    [Fact]
    public void A_food_chosen_before_the_start_falls_on_every_note_of_the_play()
    {
        var id = Cfg.Songs.First(s => s.Enemy != Rimo_Character.NONE).ID;
        Context.selectedSong = id;
        Context.songConfig = Cfg.GetSong(id);
        PlayScreen.Show(true);
        Data.CurrentFood = 3;
        // The play screen is already open when the index changes, so the new food is loaded
        // explicitly before the start.
        _game.Controller.LoadFood();
        AutoPlay.Enable();
        PlayScreen.Instance!.OnClickStart();
        var food = Cfg.GetSkinFood(3).imgIcon;
        var seen = 0;
        // At most 1800 frames of 1/60 s, or 30 seconds of play, ending early once five notes have
        // been checked.
        for (int f = 0; f < 30 * 60 && seen < 5; f++)
        {
            _game.Frames(1);
            // A falling note stays in the list for many frames; matching its set-up frame to the
            // current one counts it only when it is set up.
            foreach (var note in _game.Controller.lsObjectMove.Where(n => n.gameObject.activeSelf && n.setUpFrame == Time.frameCount))
            {
                Assert.Same(food, note.img.sprite);
                seen++;
            }
        }
        // Without this a play that dropped no notes would pass, as the loop would have compared
        // nothing.
        Assert.True(seen >= 5);
    }

    [Fact]
    public void The_mask_below_the_cats_mouth_hides_eaten_food_and_never_food_still_falling()
    {
        Assert.True(StageMask.Covers(new Vector3(2.9f, MainStage.MaskTopY - 0.01f, 0)));
        Assert.False(StageMask.Covers(new Vector3(0, MainStage.MaskTopY + 0.01f, 0)));
        // the mask's edge lies between the first contact and the lowest perfect catch, so a caught note is seen eaten
        Assert.InRange(MainStage.MaskTopY, PlayGeometry.CoolBelowY, PlayGeometry.ContactY);
    }
}
