/*
 * Pins down the stored JSON form of GameData: exact member order and text on writing, and
 * tolerance on reading. Most tests pass a record or a text through GameDataJson together with a
 * time zone, then compare text, single fields or, through AssertSameFields, the whole record. A
 * new GameData takes its log-out time from the clock in PlatformServices.Current, so that static
 * must be set before a record is made. Reading keeps the new record's value for a member that does
 * not read and lists it among the problems, while text that is no object gives no record.
 */
using System.Reflection;
using Snackbeat.Tests.Fakes;
using Snackbeat.Tests.Shared;

namespace Snackbeat.Tests.Core;

public sealed class GameDataJsonTests : IDisposable
{
    /// <summary>
    /// The clock adds 1234567 ticks of 100 ns to this, which is 0.1234567 s, so all seven decimals
    /// of a stored time are put to use.
    /// </summary>
    private static readonly DateTime Start = new(2026, 12, 23, 10, 15, 30, DateTimeKind.Local);
    private readonly FixedClock _clock = new(Start.AddTicks(1234567), FixedClock.India);

    /// <summary>
    /// Has to run before a test makes a GameData, or LastTimeLogOut would hold the real time and
    /// the expected texts could not match.
    /// </summary>
    public GameDataJsonTests() => PlatformServices.Current = new PlatformServices { Clock = _clock };
    /// <summary>
    /// Also undoes the clocks that single tests put in place, since Current is static and outlives
    /// the test.
    /// </summary>
    public void Dispose() => PlatformServices.Current = new PlatformServices();

    // Every member of a new record, in field order, exactly as stored.
    private static readonly string[] NewRecordMembers =
    [
        "\"Gold\":0", "\"Level\":1", "\"Name\":\"Player\"", "\"SessionPlayed\":0",
        "\"LastTimeLogOut\":\"2026-12-23T10:15:30.1234567+05:30\"", "\"FinishTutorial\":true", "\"UpdateConsent\":false",
        "\"ListUnlockSong\":[]", "\"TimeLuckyWheel\":\"0001-01-01T00:00:00\"", "\"CurrentBF\":0", "\"CurrentGF\":0",
        "\"CurrentSpeaker\":0", "\"CurrentBackground\":0", "\"CurrentFood\":0", "\"ListSkinBF\":[]", "\"ListSkinGF\":[]",
        "\"ListSkinSpeaker\":[]", "\"ListSkinBackground\":[]", "\"ListSkinFood\":[]", "\"DailyRewardCount\":0",
        "\"TimeClaimDailyReward\":\"0001-01-01T00:00:00\"", "\"PlayCount\":0", "\"IsShowRate\":false",
        "\"TrackedLevelEngagePassed\":false", "\"TrackedImpdauInter\":false", "\"TrackedImpdauReward\":false",
        "\"TrackedImpdauBanner\":false", "\"IsFirstPlay\":true", "\"TimeClaimFreeSong\":\"0001-01-01T00:00:00\"",
        "\"ListSongFreeRequire\":[]", "\"ListSongFreePlayed\":[]", "\"SongFreeToDay\":6", "\"ClaimFreeSongToday\":false",
        "\"LastDayLogin\":-1", "\"ListFavoriteSong\":[]", "\"ListStarEasy\":[]", "\"ListStarHard\":[]", "\"ListStarHell\":[]",
        "\"ListScoreEasy\":[]", "\"ListScoreHard\":[]", "\"ListScoreHell\":[]", "\"FirstAutoPlay\":true", "\"FirstPlayAds\":true",
        "\"FirstPlay\":true", "\"FirstPlayAdsComplete\":true", "\"Sound\":1.0", "\"Music\":1.0", "\"Haptic\":true",
        "\"HighPerformance\":1", "\"EnablePN\":false", "\"RequestedPN\":false", "\"AndroidPNIndexes\":{}",
        "\"CountClaimPlaySong\":0", "\"TypeClaimPlaySong\":0", "\"ValueClaimPlaySong\":-1", "\"FirstClaimPlaySong\":true",
        "\"IndexTutorial\":0",
    ];

    [Fact]
    public void NewRecordIsWrittenMemberForMemberInFieldOrder()
    {
        string json = GameDataJson.Serialize(new GameData(), FixedClock.India);

        // Guards the list itself: a new field in GameData needs a new entry here and a new count.
        Assert.Equal(57, NewRecordMembers.Length);
        // Compares the whole text, so a member that is added, dropped, renamed or moved fails
        // here.
        Assert.Equal("{" + string.Join(",", NewRecordMembers) + "}", json);
        Assert.DoesNotContain('\n', json);
        // Holds only because no default value contains a space; the name is "Player".
        Assert.DoesNotContain(' ', json);
    }

    [Fact]
    public void FilledRecordWritesNumbersForEnumerationsNamesForTheMapAndExactTimes()
    {
        var zone = FixedClock.Zone(-8 * 60);
        // Replaces the constructor's clock before the record is made. The time has whole seconds,
        // so LastTimeLogOut is written without a fraction, and with the -08:00 of the zone.
        PlatformServices.Current = new PlatformServices { Clock = new FixedClock(new DateTime(2026, 3, 1, 23, 59, 59), zone) };
        var data = new GameData
        {
            Gold = 1250,
            Name = "Mi\"lo",
            ListUnlockSong = [true, false, true],
            TimeLuckyWheel = new DateTime(2026, 2, 28, 8, 0, 0, 500, DateTimeKind.Local),
            TimeClaimDailyReward = new DateTime(2026, 2, 28, 8, 0, 0, DateTimeKind.Utc),
            ListSkinBF = [99999, 3, 0],
            ListSongFreeRequire = [Rimo_Song.NoodleWalk, (Rimo_Song)17, Rimo_Song.Tutorials],
            ListSongFreePlayed = [(Rimo_Song)17],
            SongFreeToDay = (Rimo_Song)24,
            Sound = 0.1f,
            Music = 0f,
            AndroidPNIndexes = { [PushNotificationType.REMIND_COMEBACK] = 7, [PushNotificationType.LUCKY_WHEEL] = 12 },
            TypeClaimPlaySong = TypeRewardFree.SkinBG,
            ValueClaimPlaySong = 4,
        };

        string json = GameDataJson.Serialize(data, zone);

        Assert.StartsWith("{\"Gold\":1250,\"Level\":1,\"Name\":\"Mi\\\"lo\",\"SessionPlayed\":0,\"LastTimeLogOut\":\"2026-03-01T23:59:59-08:00\",", json);
        // 500 milliseconds become ".5": trailing zeros are dropped. A local time carries the
        // offset of the zone passed in.
        Assert.Contains(",\"ListUnlockSong\":[true,false,true],\"TimeLuckyWheel\":\"2026-02-28T08:00:00.5-08:00\",", json);
        Assert.Contains(",\"ListSkinBF\":[99999,3,0],", json);
        // A UTC time keeps its "Z" and is not moved into the zone.
        Assert.Contains(",\"TimeClaimDailyReward\":\"2026-02-28T08:00:00Z\",", json);
        // Songs are stored as numbers, which also lets a value such as 17 be written without
        // needing a name.
        Assert.Contains(",\"ListSongFreeRequire\":[3,17,0],\"ListSongFreePlayed\":[17],\"SongFreeToDay\":24,", json);
        Assert.Contains(",\"Sound\":0.1,\"Music\":0.0,", json);
        // Unlike enumeration values elsewhere, map keys are stored by name, so renaming a
        // PushNotificationType member changes the stored form.
        Assert.Contains(",\"AndroidPNIndexes\":{\"REMIND_COMEBACK\":7,\"LUCKY_WHEEL\":12},", json);
        Assert.EndsWith(",\"TypeClaimPlaySong\":3,\"ValueClaimPlaySong\":4,\"FirstClaimPlaySong\":true,\"IndexTutorial\":0}", json);
    }

    /// <summary>
    /// Whole numbers gain ".0", also in front of an exponent, as in "1.0E-05". NaN and infinity
    /// have no JSON number form and are written as "1.0".
    /// </summary>
    [Theory]
    [InlineData(1f, "1.0")]
    [InlineData(0.5f, "0.5")]
    [InlineData(0.1f, "0.1")]
    [InlineData(0.70000005f, "0.70000005")]
    [InlineData(-0f, "-0.0")]
    [InlineData(100f, "100.0")]
    [InlineData(1e-5f, "1.0E-05")]
    [InlineData(3.4028235e38f, "3.4028235E+38")]
    [InlineData(float.NaN, "1.0")]
    [InlineData(float.PositiveInfinity, "1.0")]
    public void FloatsAreShortestTextWithADecimalPlace(float value, string expected)
    {
        string text = DecimalSingleJsonConverter.Format(value);

        Assert.Equal(expected, text);
        // The shortest text must still give back the same float. NaN and infinity are left out
        // because "1.0" stands in their place.
        if (float.IsFinite(value)) Assert.Equal(value, float.Parse(text, System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void SavingThenLoadingGivesBackEveryField()
    {
        var zone = FixedClock.India;
        // A field lost in writing or reading would show up with the new record's value, such as
        // Gold 0 instead of 77. The name adds non-ASCII letters, "&" and angle brackets, which an
        // encoder may escape but must restore.
        var data = new GameData
        {
            Gold = 77, Level = 3, Name = "Ünïcode & <tags>", SessionPlayed = 9, FinishTutorial = false, UpdateConsent = true,
            ListUnlockSong = [true, true, false, true],
            TimeLuckyWheel = new DateTime(2026, 12, 22, 10, 15, 30, DateTimeKind.Local).AddTicks(10),
            CurrentBF = 1, CurrentGF = 2, CurrentSpeaker = 3, CurrentBackground = 4, CurrentFood = 5,
            ListSkinBF = [0, 500], ListSkinGF = [0, 1, 2], ListSkinSpeaker = [0], ListSkinBackground = [0, 99999], ListSkinFood = [0, 4],
            DailyRewardCount = 6, TimeClaimDailyReward = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Local),
            PlayCount = 11, IsShowRate = true, TrackedLevelEngagePassed = true, TrackedImpdauInter = true,
            TrackedImpdauReward = true, TrackedImpdauBanner = true, IsFirstPlay = false,
            TimeClaimFreeSong = new DateTime(2025, 6, 30, 12, 0, 0, DateTimeKind.Local),
            ListSongFreeRequire = [(Rimo_Song)5, (Rimo_Song)1, (Rimo_Song)9], ListSongFreePlayed = [(Rimo_Song)9, (Rimo_Song)5],
            SongFreeToDay = (Rimo_Song)12, ClaimFreeSongToday = true, LastDayLogin = 357,
            ListFavoriteSong = [false, true, false, false],
            ListStarEasy = [3, 2, 0, 1], ListStarHard = [1, 0, 0, 0], ListStarHell = [0, 0, 0, 3],
            ListScoreEasy = [12000, 500, 0, 1], ListScoreHard = [1, 2, 3, 4], ListScoreHell = [0, 0, 0, int.MaxValue],
            FirstAutoPlay = false, FirstPlayAds = false, FirstPlay = false, FirstPlayAdsComplete = false,
            Sound = 0.33333334f, Music = 0.7f, Haptic = false, HighPerformance = 0, EnablePN = true, RequestedPN = true,
            AndroidPNIndexes = { [PushNotificationType.LUCKY_WHEEL] = 3, [PushNotificationType.REMIND_COMEBACK] = 4 },
            CountClaimPlaySong = 2, TypeClaimPlaySong = TypeRewardFree.Song, ValueClaimPlaySong = 18,
            FirstClaimPlaySong = false, IndexTutorial = 4,
        };

        var result = GameDataJson.Deserialize(GameDataJson.Serialize(data, zone), zone);

        // Joins the problems into the failure message, so a failing run names the members that did
        // not read.
        Assert.True(result.IsClean, string.Join("; ", result.Problems));
        AssertSameFields(data, result.Data!);
        // AssertSameFields compares local times by their instant only, so the kind needs its own
        // check.
        Assert.Equal(DateTimeKind.Local, result.Data!.TimeLuckyWheel.Kind);
    }

    [Fact]
    public void LocalTimesReadInAnotherZoneKeepTheirInstant()
    {
        // 00:30 on the 23rd at +05:30 is 19:00 UTC on the 22nd, which is 14:00 at -05:00.
        var written = new GameData { TimeLuckyWheel = new DateTime(2026, 12, 23, 0, 30, 0, DateTimeKind.Local) };
        string json = GameDataJson.Serialize(written, FixedClock.India);

        var read = GameDataJson.Deserialize(json, FixedClock.Zone(-5 * 60)).Data!;

        Assert.Equal(new DateTime(2026, 12, 22, 14, 0, 0), read.TimeLuckyWheel);
        // DateTime equality ignores the kind, so the line above would pass without it.
        Assert.Equal(DateTimeKind.Local, read.TimeLuckyWheel.Kind);
        // A time that was never set is written without an offset. Reading must not shift it, or it
        // would stop being equal to DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, read.TimeClaimDailyReward);
        Assert.Equal(DateTimeKind.Unspecified, read.TimeClaimDailyReward.Kind);
    }

    /// <summary>On the machine's clock in the machine's zone, the offset written is the zone's and the times keep their instants.</summary>
    [Theory]
    [InlineData("Asia/Kolkata", "+05:30")]
    [InlineData("Etc/UTC", "+00:00")]
    public void MachineZoneOffsetIsWrittenAndReadBack(string zoneId, string offsetText)
    {
        // Must come before TimeZoneInfo.Local and DateTime.Now are read, as both depend on the
        // machine's zone; it stays in force until the test ends.
        using var machine = new MachineZone(zoneId);
        var zone = TimeZoneInfo.Local;
        var now = DateTime.Now;
        PlatformServices.Current = new PlatformServices { Clock = new SystemClock() };
        var data = new GameData { TimeLuckyWheel = now.AddDays(-1), TimeClaimDailyReward = now.AddDays(-1) };

        string json = GameDataJson.Serialize(data, zone);
        var read = GameDataJson.Deserialize(json, zone).Data!;

        // FinishTutorial directly follows LastTimeLogOut in the text, so this ties the offset to
        // that one time. In UTC the offset is "+00:00" rather than "Z", as the time is a local
        // one.
        Assert.Contains(offsetText + "\",\"FinishTutorial\"", json);
        Assert.Equal(data.LastTimeLogOut.ToUniversalTime(), read.LastTimeLogOut.ToUniversalTime());
        Assert.Equal(data.TimeLuckyWheel.ToUniversalTime(), read.TimeLuckyWheel.ToUniversalTime());
        // Written and read in the same zone, so the clock reading itself must match, not just the
        // instant.
        Assert.Equal(data.TimeClaimDailyReward, read.TimeClaimDailyReward);
    }

    /// <summary>
    /// New York: 01:00 to 02:00 comes twice on the night the clocks go back, first at -04:00, then at -05:00. Each
    /// is written with its own offset and read back as the same instant, save after save; the spring change too.
    /// </summary>
    [Theory]
    [InlineData("2026-11-01T05:30:00Z", "2026-11-01T01:30:00-04:00")]
    [InlineData("2026-11-01T06:30:00Z", "2026-11-01T01:30:00-05:00")]
    [InlineData("2026-11-01T05:59:59Z", "2026-11-01T01:59:59-04:00")]
    [InlineData("2026-11-01T07:00:00Z", "2026-11-01T02:00:00-05:00")]
    [InlineData("2026-03-08T06:59:59Z", "2026-03-08T01:59:59-05:00")]
    [InlineData("2026-03-08T07:00:00Z", "2026-03-08T03:00:00-04:00")]
    public void BothHoursOfTheAutumnChangeKeepTheirInstant(string utc, string stored)
    {
        using var machine = new MachineZone("America/New_York");
        var zone = TimeZoneInfo.Local;
        var instant = DateTimeOffset.Parse(utc, System.Globalization.CultureInfo.InvariantCulture).UtcDateTime;
        // The value has to come from ToLocalTime: 05:30Z and 06:30Z both become 01:30, and .NET
        // keeps a hidden mark in the DateTime for which of the two it is. A 01:30 built from its
        // parts would lack that mark.
        var data = new GameData { TimeLuckyWheel = instant.ToLocalTime() };

        string json = GameDataJson.Serialize(data, zone);
        Assert.Contains($"\"TimeLuckyWheel\":\"{stored}\"", json);
        var read = GameDataJson.Deserialize(json, zone).Data!.TimeLuckyWheel;
        Assert.Equal(DateTimeKind.Local, read.Kind);
        // Converting back uses the same mark, so a reader that drops it would be an hour off for
        // one of the two 01:30 rows.
        Assert.Equal(instant, read.ToUniversalTime());

        // and once more, as the next start saves what it read
        string again = GameDataJson.Serialize(new GameData { TimeLuckyWheel = read }, zone);
        // Shows that the value read still knows which 01:30 it is; otherwise the stored offset
        // could change on the second save.
        Assert.Contains($"\"TimeLuckyWheel\":\"{stored}\"", again);
    }

    /// <summary>
    /// ValueClaimPlaySong is used for the bad inputs because its new-record value is -1, so a
    /// reader that falls back to 0 is caught. Strings, fractions, null and numbers too big for an
    /// int (99999999999) do not read. Unknown members are skipped with all they contain, the last
    /// of two equal names wins, and names are case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("{}", "Gold", 0)]
    [InlineData("{\"Gold\":40,\"Unknown\":{\"deep\":[1,2,{}]},\"Level\":7}", "Level", 7)]
    [InlineData("{\"Gold\":40,\"Unknown\":{\"deep\":[1,2,{}]},\"Level\":7}", "Gold", 40)]
    [InlineData("{\"ValueClaimPlaySong\":\"3\"}", "ValueClaimPlaySong", -1)]
    [InlineData("{\"ValueClaimPlaySong\":2.5}", "ValueClaimPlaySong", -1)]
    [InlineData("{\"ValueClaimPlaySong\":99999999999}", "ValueClaimPlaySong", -1)]
    [InlineData("{\"ValueClaimPlaySong\":null}", "ValueClaimPlaySong", -1)]
    [InlineData("{\"HighPerformance\":true}", "HighPerformance", 1)]
    [InlineData("{\"Gold\":5,\"Gold\":9}", "Gold", 9)]
    [InlineData("{\"gold\":5}", "Gold", 0)]
    public void IntMembersThatDoNotReadKeepTheNewRecordValue(string json, string field, int expected)
    {
        var data = GameDataJson.Deserialize(json, FixedClock.India).Data!;

        // Finds the field by name, so a row works for int fields only and breaks if the field is
        // renamed.
        Assert.Equal(expected, (int)typeof(GameData).GetField(field)!.GetValue(data)!);
    }

    /// <summary>
    /// Rows hold the text, a reader for one field and the expected value. One bad element empties a
    /// whole list: [true,1] gives none. In the map an unknown, numeric or combined key is skipped
    /// alone, but a value of the wrong kind leaves the map empty. "0001-01-01T00:00:00+05:30" lies
    /// before the earliest DateTime, and +15:00 is beyond the 14 hours an offset may have.
    /// 03:04:05Z is 08:34:05 at +05:30, while a time without an offset is taken as it stands.
    /// </summary>
    public static TheoryData<string, Func<GameData, object>, object> OtherKinds => new()
    {
        { "{\"ListUnlockSong\":null}", d => d.ListUnlockSong.Count, 0 },
        { "{\"ListUnlockSong\":[true,1]}", d => d.ListUnlockSong.Count, 0 },
        { "{\"ListUnlockSong\":{\"a\":true}}", d => d.ListUnlockSong.Count, 0 },
        { "{\"ListStarEasy\":[1,null,2]}", d => d.ListStarEasy.Count, 0 },
        { "{\"ListSongFreeRequire\":[\"Tutorials\"]}", d => d.ListSongFreeRequire.Count, 0 },
        { "{\"Name\":null}", d => d.Name, "Player" },
        { "{\"Name\":12}", d => d.Name, "Player" },
        { "{\"Haptic\":\"false\"}", d => d.Haptic, true },
        { "{\"Haptic\":0}", d => d.Haptic, true },
        { "{\"Sound\":\"0.5\"}", d => d.Sound, 1f },
        { "{\"Sound\":1e999}", d => d.Sound, 1f },
        { "{\"Sound\":0.25}", d => d.Sound, 0.25f },
        { "{\"Music\":1}", d => d.Music, 1f },
        { "{\"TimeLuckyWheel\":\"yesterday\"}", d => d.TimeLuckyWheel, DateTime.MinValue },
        { "{\"TimeLuckyWheel\":\"2026-13-01T00:00:00\"}", d => d.TimeLuckyWheel, DateTime.MinValue },
        { "{\"TimeLuckyWheel\":\"0001-01-01T00:00:00+05:30\"}", d => d.TimeLuckyWheel, DateTime.MinValue },
        { "{\"TimeLuckyWheel\":\"2026-01-01T00:00:00+15:00\"}", d => d.TimeLuckyWheel, DateTime.MinValue },
        { "{\"TimeLuckyWheel\":12}", d => d.TimeLuckyWheel, DateTime.MinValue },
        { "{\"TimeLuckyWheel\":\"2026-01-02T03:04:05.06\"}", d => d.TimeLuckyWheel, new DateTime(2026, 1, 2, 3, 4, 5, 60) },
        { "{\"TimeLuckyWheel\":\"2026-01-02T03:04:05Z\"}", d => d.TimeLuckyWheel, new DateTime(2026, 1, 2, 8, 34, 5) },
        { "{\"AndroidPNIndexes\":{\"REMIND_COMEBACK\":5,\"SOMETHING_NEW\":2,\"2\":8,\"NONE, LUCKY_WHEEL\":1}}", d => string.Join(",", d.AndroidPNIndexes), "[REMIND_COMEBACK, 5]" },
        { "{\"AndroidPNIndexes\":{\"REMIND_COMEBACK\":\"5\"}}", d => d.AndroidPNIndexes.Count, 0 },
        { "{\"AndroidPNIndexes\":[]}", d => d.AndroidPNIndexes.Count, 0 },
        { "{\"AndroidPNIndexes\":null}", d => d.AndroidPNIndexes.Count, 0 },
        { "{\"SongFreeToDay\":\"Moonpaw\"}", d => d.SongFreeToDay, (Rimo_Song)6 },
        { "{\"TypeClaimPlaySong\":6}", d => d.TypeClaimPlaySong, TypeRewardFree.Song },
    };

    [Theory]
    [MemberData(nameof(OtherKinds))]
    public void MembersOfOtherKindsApplyOnlyWhenTheyRead(string json, Func<GameData, object> field, object expected)
    {
        // The zone matters for the row ending in "Z", whose expected time is India's.
        var result = GameDataJson.Deserialize(json, FixedClock.India);

        // A member that does not read costs only itself; the record is still returned.
        Assert.NotNull(result.Data);
        Assert.Equal(expected, field(result.Data!));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("42")]
    [InlineData("\"GameData\"")]
    [InlineData("null")]
    public void TextThatIsNoObjectGivesNoRecord(string text)
    {
        var result = GameDataJson.Deserialize(text, FixedClock.India);

        // Null tells the caller that there was no object at all, unlike "{}", which gives a record
        // with the new values.
        Assert.Null(result.Data);
        Assert.False(result.IsClean);
    }

    [Fact]
    public void DamagedTextKeepsEveryMemberBeforeTheDamage()
    {
        // These members are stored before ListStarHard, so they must survive the cut below.
        var data = new GameData { Gold = 4321, ListUnlockSong = [true, true, true, true, false], ListStarEasy = [3, 3, 1, 0, 0] };
        string json = GameDataJson.Serialize(data, FixedClock.India);
        // Twenty characters cover "ListStarHard" in quotes (14), the colon, the empty list, a
        // comma and the first two characters of the next name. The text thus breaks off inside the
        // name of ListStarHell.
        string truncated = json[..(json.IndexOf("\"ListStarHard\"", StringComparison.Ordinal) + 20)];
        string trailing = json + "}garbage";

        var cut = GameDataJson.Deserialize(truncated, FixedClock.India);
        var extra = GameDataJson.Deserialize(trailing, FixedClock.India);

        Assert.False(cut.IsClean);
        Assert.Equal(4321, cut.Data!.Gold);
        Assert.Equal(data.ListUnlockSong, cut.Data.ListUnlockSong);
        Assert.Equal(data.ListStarEasy, cut.Data.ListStarEasy);
        Assert.Empty(cut.Data.ListStarHard);
        // Sound is stored after the cut, so it keeps the new record's value.
        Assert.Equal(1.0f, cut.Data.Sound);
        Assert.False(extra.IsClean);
        // The object was complete before the extra text, so no field is lost, though the result is
        // still not clean.
        AssertSameFields(data, extra.Data!);
    }

    [Fact]
    public void ProblemsNameTheMembersThatDidNotRead()
    {
        var result = GameDataJson.Deserialize("{\"Gold\":\"lots\",\"ListUnlockSong\":null,\"Level\":2}", FixedClock.India);

        // A null list counts as a problem just like a wrong kind, and the problems come in the
        // order of the text. Level, which follows both, is still read.
        Assert.Equal(2, result.Problems.Count);
        Assert.Contains("Gold", result.Problems[0]);
        Assert.Contains("ListUnlockSong", result.Problems[1]);
        Assert.Equal(2, result.Data!.Level);
    }

    /// <summary>
    /// Walks the public instance fields by reflection, so a field added to GameData is compared
    /// without a change here. Properties and non-public fields are not looked at.
    /// </summary>
    internal static void AssertSameFields(GameData expected, GameData actual)
    {
        foreach (var f in typeof(GameData).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            object? e = f.GetValue(expected), a = f.GetValue(actual);
            switch (e)
            {
                // Compares lists and the map element by element in order, because Equals on them
                // would compare references. A string is enumerable too and is kept out so that it
                // reaches the plain comparison.
                case System.Collections.IEnumerable list and not string:
                    Assert.Equal(list.Cast<object>().ToList(), ((System.Collections.IEnumerable)a!).Cast<object>().ToList());
                    break;
                case DateTime dt:
                    // Set times are compared as instants. Unspecified ones are compared as they
                    // stand, because ToUniversalTime would treat them as local and shift them by
                    // the machine's offset. The expected value's kind decides for both sides.
                    Assert.Equal(dt.Kind == DateTimeKind.Unspecified ? dt : dt.ToUniversalTime(),
                        dt.Kind == DateTimeKind.Unspecified ? (DateTime)a! : ((DateTime)a!).ToUniversalTime());
                    break;
                default:
                    // Uses Assert.True for its message, since a plain Assert.Equal would not say
                    // which field differs.
                    Assert.True(Equals(e, a), $"{f.Name}: expected {e}, got {a}");
                    break;
            }
        }
    }
}
