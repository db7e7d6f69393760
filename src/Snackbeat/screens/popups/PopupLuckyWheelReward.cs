namespace Snackbeat;

// Stand-in until the reward announcement lands: it remembers the last reward it was asked to announce.
public static class PopupLuckyWheelReward
{
    public static (TypeRewardFree Kind, int Value)? last;

    public static void Show(TypeRewardFree kind, int value) => last = (kind, value);
}
