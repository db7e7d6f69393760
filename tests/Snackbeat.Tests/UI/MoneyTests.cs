/*
 * Covers the gold counter and the coin effect that pays out a claim, both working on the shared
 * GM.Data.Gold. ClaimMoney sends out coins at an interval, and each coin adds its share when it
 * reaches the icon, which raises OnMoneyChange and moves the counter. The tests step time to
 * chosen points of that path and compare gold, coins, saved data and haptic pulses.
 */
using System.Numerics;
using Snackbeat.Engine.UI;

namespace Snackbeat.Tests.UI;

public sealed class MoneyTests : WidgetTest
{
    private readonly Text _counterText;
    private readonly MoneyTween _counter;
    private readonly MoneyClaimFx _fx;
    private readonly RectTransform _icon;
    private int _coinsMade;

    public MoneyTests()
    {
        // Set before the counter is activated, since it takes its first text from the gold held at
        // that moment.
        GM.Data.Gold = 100_000;
        var counter = Box("counter", size: new Vector2(300, 80), pos: new Vector2(300, 850));
        counter.gameObject.SetActive(false);
        _counterText = AddText("text", counter);
        _counter = counter.gameObject.AddComponent<MoneyTween>();
        _counter.moneyText = _counterText;
        counter.gameObject.SetActive(true);
        _icon = Box("icon", counter, new Vector2(80, 80));

        var fx = Box("fx", size: new Vector2(1080, 1920));
        _fx = fx.gameObject.AddComponent<MoneyClaimFx>();
        _fx.moneyIcon = _icon;
        _fx.spawnTrans = Box("spawn", fx, pos: new Vector2(0, -400));
        _fx.minRdTrans = Box("min", fx, pos: new Vector2(-200, -300));
        _fx.maxRdTrans = Box("max", fx, pos: new Vector2(200, -100));
        // Stands in for a coin prefab and counts how many coins were built, separately from those
        // still in flight.
        _fx.coinPrefab = new Template<Transform>("coin", parent =>
        {
            _coinsMade++;
            var coin = GameObject.CreateRect("coin", parent);
            coin.AddComponent<Image>();
            return coin.transform;
        });
    }

    /// <summary>
    /// Works because coins are the only objects below the effect that carry an Image.
    /// </summary>
    private int CoinsInFlight => _fx.transform.GetComponentsInChildren<Image>().Length;

    [Fact]
    public void The_counter_starts_short_and_counts_a_change_in_plain_digits()
    {
        Assert.Equal("100.0K", _counterText.text);
        GM.SpendMoney(100);
        Seconds(0.1f);
        // Parsing succeeds only on plain digits, so this also proves that a running count does not
        // use the short form.
        long midway = long.Parse(_counterText.text);
        Assert.InRange(midway, 99_901, 99_999);
        Seconds(0.1f);
        Assert.Equal("99900", _counterText.text);

        Assert.False(GM.SpendMoney(1_000_000)); // refused: the counter does not move
        Seconds(0.3f);
        Assert.Equal("99900", _counterText.text);

        GM.AddMoney(1_000);
        Seconds(0.1f);
        Assert.False(GM.SpendMoney(1_000_000)); // refused in the middle of a count: the count goes on
        Seconds(0.15f);
        Assert.Equal("100900", _counterText.text);

        _counter.gameObject.SetActive(false);
        GM.AddMoney(5_000);
        Seconds(0.3f);
        Assert.Equal("100900", _counterText.text); // not listening while off
        // Switching on reads the gold afresh: 100,900 + 5,000 = 105,900, shown short as 105.9K
        // without a count.
        _counter.gameObject.SetActive(true);
        Assert.Equal("105.9K", _counterText.text);
    }

    [Fact]
    public void A_claim_of_105_in_ten_coins_lands_nine_tens_and_a_fifteen()
    {
        GM.Data.Gold = 0;
        var landed = new List<int>();
        int before = 0;
        EventGlobalManager.Instance.OnMoneyChange.AddListener(ok =>
        {
            Assert.True(ok);
            // The difference from the previous call gives the share of the single coin that has
            // just landed.
            landed.Add(GM.Data.Gold - before);
            before = GM.Data.Gold;
        });
        // 105 / 10 gives 10 per coin in whole numbers; nine coins bring 90 and the last takes the
        // remaining 15.
        _fx.ClaimMoney(105, null, 10, 0.05f);
        Assert.Equal(1, _coinsMade); // the first coin leaves at once
        // The tenth coin leaves at 9 × 0.05 = 0.45 s, while the first cannot land before 0.6 s, so
        // at 0.5 s all are out and none has paid.
        Seconds(0.5f);
        Assert.Equal(10, _coinsMade);
        Assert.Empty(landed); // each coin scatters for 0.5 s and waits 0.1 s before it flies
        Assert.Equal("GameData", Store.Keys.Single()); // saved after the last coin left

        Seconds(1.5f);
        Assert.Equal([10, 10, 10, 10, 10, 10, 10, 10, 10, 15], landed);
        Assert.Equal(105, GM.Data.Gold);
        Assert.Equal(Enumerable.Repeat(HapticTypes.LightImpact, 10), Haptics.Pulses);
        Assert.Equal(0, CoinsInFlight);
        Assert.Equal(Vector3.One, _icon.localScale);
        Assert.Equal("105", _counterText.text);
    }

    [Fact]
    public void Coins_scatter_inside_the_box_around_the_given_spawn_point_and_fly_to_the_icon()
    {
        var spawn = Box("button", pos: new Vector2(100, -400));
        Random.Script(0, 1000, 1000, 0); // first coin to the box's min x and max y, the second to max x and min y
        _fx.ClaimMoney(20, spawn, 2, 0.05f);
        // A new coin is appended as the last child, so the first one has to be fetched before the
        // second leaves.
        var first = _fx.transform.GetChild(_fx.transform.childCount - 1);
        Assert.Equal(spawn.position, first.position);
        Assert.Equal(Vector3.Zero, first.localScale);
        Seconds(0.5f);
        // A given spawn point moves the scatter box by its distance from the default spawn point.
        var offset = spawn.position - _fx.spawnTrans!.position;
        Assert.Equal(_fx.minRdTrans!.position.X + offset.X, first.position.X, 2);
        Assert.Equal(_fx.maxRdTrans!.position.Y + offset.Y, first.position.Y, 2);
        Assert.Equal(Vector3.One, first.localScale);
        Seconds(0.4f);
        Assert.Equal(_icon.position, first.position); // landed
        // Only the first coin's 10 has arrived at 0.9 s, as the second started 0.05 s later.
        Assert.Equal(10, GM.Data.Gold - 100_000);
    }

    [Fact]
    public void Haptics_follow_the_players_switch()
    {
        GM.Data.Haptic = false;
        _fx.ClaimMoney(30, null, 3, 0.05f);
        Seconds(2f);
        Assert.Equal(100_030, GM.Data.Gold);
        Assert.Empty(Haptics.Pulses);
    }

    [Fact]
    public void Switched_off_in_the_middle_of_a_claim_it_pays_the_coins_that_never_left()
    {
        _fx.ClaimMoney(100, null, 10, 0.05f);
        // Coins leave at 0, 0.05 and 0.1 s. The seven left over pay 7 × 10 = 70 in the SetActive
        // call, and the flying three bring the last 30.
        Seconds(0.1f); // three coins out
        _fx.gameObject.SetActive(false);
        Assert.Equal(100_070, GM.Data.Gold);
        Assert.True(Store.TryGet("GameData", out var saved));
        Assert.Contains("\"Gold\":100070", saved);
        Seconds(2f);
        Assert.Equal(100_100, GM.Data.Gold); // the three in flight land all the same
    }

    [Fact]
    public void No_loops_is_taken_as_one_coin()
    {
        // The single coin carries the whole 7.
        _fx.ClaimMoney(7, null, 0, 0.05f);
        Seconds(2f);
        Assert.Equal(100_007, GM.Data.Gold);
    }
}
