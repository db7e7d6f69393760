namespace Snackbeat;

/// <summary>Chart difficulty; also the position of the chart in <see cref="SongConfig.Datas"/>.</summary>
public enum Difficult
{
    EASY = 0,
    HARD = 1,
    HELL = 2,
}
