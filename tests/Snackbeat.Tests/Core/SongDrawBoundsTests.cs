using Snackbeat.Tests.Fakes;

namespace Snackbeat.Tests.Core;

/// <summary>
/// A record from a larger catalogue (or edited by hand) has more song entries than the catalogue has songs: the free
/// song, the required songs and a song target are still drawn from the catalogue's six songs only.
/// </summary>
public sealed class SongDrawBoundsTests : IDisposable
{
    private readonly GameHarness _game;

    public SongDrawBoundsTests()
    {
        // ten song entries on a six-song catalogue; of the catalogue's songs only 2 and 4 are locked
        var record = new GameData
        {
            UpdateConsent = true,
            IndexTutorial = 3,
            ListUnlockSong = [true, true, false, true, false, true, false, false, false, false],
        };
        _game = new GameHarness(GameHarness.StoreWith(GameDataJson.Serialize(record, FixedClock.India))).Boot();
    }

    public void Dispose() => _game.Dispose();

    private GameData Data => _game.Data;
    private static readonly Rimo_Song[] Locked = [(Rimo_Song)2, (Rimo_Song)4];

    /// <summary>Picks a target drawing the last kind of the list, which is a song whenever one can be won.</summary>
    private void TargetOfTheLastKind()
    {
        int asked = _game.Random.Counts.Count;
        _game.GM.GetNewSongReward(true);
        _game.Random.Script(_game.Random.Counts[asked] - 1);
        _game.GM.GetNewSongReward(true);
    }

    [Fact]
    public void TheNewCycleAndTheTargetDrawOnlyCatalogueSongs()
    {
        Assert.Equal(10, Data.ListUnlockSong.Count);
        for (int round = 0; round < 20; round++)
        {
            _game.GM.ResetFreeSong();
            Assert.Contains(Data.SongFreeToDay, Locked);
            Assert.Equal(3, Data.ListSongFreeRequire.Distinct().Count());
            Assert.All(Data.ListSongFreeRequire, id => Assert.InRange((int)id, 0, 5));
            Assert.DoesNotContain(Data.SongFreeToDay, Data.ListSongFreeRequire);

            TargetOfTheLastKind();
            Assert.Equal(TypeRewardFree.Song, Data.TypeClaimPlaySong);
            Assert.Contains((Rimo_Song)Data.ValueClaimPlaySong, Locked);
        }
    }

    [Fact]
    public void ANewFreeSongAndTheRequiredSongThatMakesRoomForItComeFromTheCatalogue()
    {
        for (int round = 0; round < 20; round++)
        {
            // the free song 4 was unlocked another way; the only other locked song, 2, is required
            Data.ListUnlockSong[4] = true;
            Data.SongFreeToDay = (Rimo_Song)4;
            Data.ListSongFreeRequire = [(Rimo_Song)2, (Rimo_Song)0, (Rimo_Song)1];
            Data.ListSongFreePlayed = [];

            _game.GM.GetNewFreeSong();

            Assert.Equal((Rimo_Song)2, Data.SongFreeToDay);
            Assert.Equal([(Rimo_Song)0, (Rimo_Song)1], Data.ListSongFreeRequire.Take(2));
            Assert.Contains((int)Data.ListSongFreeRequire[2], new[] { 3, 4, 5 });
            Data.ListUnlockSong[4] = false;
        }
    }

    [Fact]
    public void WithEveryCatalogueSongUnlockedNoSongIsATarget()
    {
        for (int i = 0; i < 6; i++) Data.ListUnlockSong[i] = true;
        for (int round = 0; round < 5; round++)
        {
            TargetOfTheLastKind();
            Assert.NotEqual(TypeRewardFree.Song, Data.TypeClaimPlaySong);
        }
    }
}
