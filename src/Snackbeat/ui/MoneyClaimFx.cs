using System.Collections;
using System.Numerics;
using Snackbeat.Engine.Tweening;

namespace Snackbeat;

/// <summary>
/// Flying coins: a claim is split into coins that pop out at the spawn point, scatter inside a box and fly one by one
/// to the gold icon, each adding its share to the save record's gold as it lands (so the gold counter counts up).
/// </summary>
public class MoneyClaimFx : TBBehaviour
{
    public const float PopTime = 0.3f;
    public const float ScatterTime = 0.5f;
    public const float FlyDelay = 0.1f;
    public const float FlyTime = 0.3f;
    public const float IconPopTime = 0.05f;
    public const float ShrinkTime = 0.1f;

    /// <summary>Steps of a scatter coordinate between the corners of the box.</summary>
    private const int ScatterSteps = 1000;

    public Transform? moneyIcon;
    public Transform? spawnTrans;
    public Transform? maxRdTrans;
    public Transform? minRdTrans;
    public Template<Transform>? coinPrefab;
    public Vector3 _maxRdPos;
    public Vector3 _minRdPos;

    // gold of claims whose coins have not all been spawned yet
    private int _unspawned;

    /// <summary>
    /// Sends <paramref name="value"/> gold to the icon in <paramref name="loops"/> coins, one every
    /// <paramref name="interval"/> seconds, from <paramref name="spawn"/> (or the default spawn point), then saves.
    /// </summary>
    /// <param name="landed">Called once the claim's last coin has landed and all its gold is in the record.</param>
    public void ClaimMoney(int value, Transform? spawn, int loops, float interval, Action? landed = null)
    {
        var offset = spawn && spawnTrans ? spawn!.position - spawnTrans!.position : Vector3.Zero;
        StartCoroutine(IClaimMoney(value, offset, Math.Max(1, loops), interval, landed));
    }

    private IEnumerator IClaimMoney(int value, Vector3 offset, int loops, float interval, Action? landed)
    {
        int flying = loops;
        Action? arrived = landed is null ? null : () => { if (--flying == 0) landed(); };
        int share = value / loops, rest = value % loops;
        _unspawned += value;
        var wait = Yielders.Get(interval);
        for (int i = 0; i < loops; i++)
        {
            int coinValue = i == loops - 1 ? share + rest : share;
            _unspawned -= coinValue;
            SpawnCoin(coinValue, offset, arrived);
            yield return wait;
        }
        Database.SaveData();
    }

    protected override void OnDisable()
    {
        // Switched off mid-claim, the coins that never left would take their gold with them: it is paid at once.
        if (_unspawned == 0) return;
        int gold = _unspawned;
        _unspawned = 0;
        if (!GameManager.HasInstance) return;
        GM.AddMoney(gold);
        Database.SaveData();
    }

    private void SpawnCoin(int value, Vector3 offset, Action? arrived)
    {
        if (!spawnTrans || !moneyIcon || coinPrefab == null)
        {
            // Nothing to show the coin with: the gold arrives all the same.
            Arrive(null, value, arrived);
            return;
        }
        if (minRdTrans) _minRdPos = minRdTrans!.position;
        if (maxRdTrans) _maxRdPos = maxRdTrans!.position;
        var point = new Vector3(Scatter(_minRdPos.X, _maxRdPos.X), Scatter(_minRdPos.Y, _maxRdPos.Y), Scatter(_minRdPos.Z, _maxRdPos.Z));

        var coin = Instantiate(coinPrefab, transform);
        coin.position = spawnTrans!.position + offset;
        coin.localScale = Vector3.Zero;
        coin.TweenScale(1f, PopTime).SetEase(Ease.OutExpo);
        coin.TweenMove(point + offset, ScatterTime).SetEase(Ease.OutExpo).OnComplete(() =>
        {
            if (!coin || !moneyIcon) { Arrive(coin, value, arrived); return; }
            coin.TweenMove(moneyIcon!.position, FlyTime).SetDelay(FlyDelay).SetEase(Ease.InExpo).OnComplete(() => Arrive(coin, value, arrived));
        });
    }

    private static float Scatter(float a, float b) =>
        Mathf.Lerp(a, b, PlatformServices.Current.Random.Range(ScatterSteps + 1) / (float)ScatterSteps);

    private void Arrive(Transform? coin, int value, Action? arrived)
    {
        TBVibrate.Haptic(HapticTypes.LightImpact);
        if (GameManager.HasInstance) GameManager.Instance.AddMoney(value);
        arrived?.Invoke();
        if (moneyIcon)
        {
            var icon = moneyIcon!;
            Tweens.Kill(icon);
            icon.TweenScale(1.1f, IconPopTime).OnComplete(() => { if (icon) icon.TweenScale(1f, IconPopTime); });
        }
        if (coin) coin!.TweenScale(0f, ShrinkTime).OnComplete(() => Destroy(coin!.gameObject));
    }
}
