using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>One day tile of the daily reward: its day number, its gold, the claimed mark and the highlight of the day that can be claimed now.</summary>
public class DailyRewardItem : TBBehaviour
{
    public Text? txtDay;
    public Text? txtReward;
    public GameObject? objClaimed;
    public GameObject? objActive;

    public void Init(int day, int reward, bool isClaimed, bool active)
    {
        if (txtDay) txtDay!.text = string.Format(GameConst.Day, day);
        if (txtReward) txtReward!.text = reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (objClaimed && objClaimed!.activeSelf != isClaimed) objClaimed.SetActive(isClaimed);
        if (objActive && objActive!.activeSelf != active) objActive.SetActive(active);
    }
}
