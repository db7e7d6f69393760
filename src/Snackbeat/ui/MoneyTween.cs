using System.Globalization;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>
/// A gold counter. When it is switched on it shows the save record's gold in short form (<see cref="Utils.FormatGold"/>);
/// while it is on it follows the money-change relay, counting to the new amount in plain digits over 0.2 seconds.
/// </summary>
public class MoneyTween : TBBehaviour
{
    public const float CountTime = 0.2f;

    public Text? moneyText;
    public double _currentMoney;

    private Tween? _tween;
    private Action<bool>? _onMoneyChange;

    protected override void OnEnable()
    {
        _currentMoney = GM.Data.Gold;
        if (moneyText) moneyText!.text = Utils.FormatGold(GM.Data.Gold);
        _onMoneyChange ??= OnMoneyChange;
        Evm.OnMoneyChange.AddListener(_onMoneyChange);
    }

    protected override void OnDisable()
    {
        if (_onMoneyChange != null && EventGlobalManager.HasInstance) EventGlobalManager.Instance.OnMoneyChange.RemoveListener(_onMoneyChange);
    }

    public void OnMoneyChange(bool success)
    {
        // A refused spend changes nothing: a count still running goes on to the amount it was counting to.
        if (!success) return;
        _tween?.Kill();
        _tween = Tweens.Double(_currentMoney, GM.Data.Gold, CountTime, Write).SetEase(Ease.Linear).SetTarget(this);
    }

    private void Write(double value)
    {
        _currentMoney = value;
        if (moneyText) moneyText!.text = ((long)value).ToString(CultureInfo.CurrentCulture);
    }
}
