namespace Snackbeat;

/// <summary>
/// What reading a stored save text gave: the record (none when the text is not a JSON object at all) and every
/// part of the text that could not be applied.
/// </summary>
public sealed record GameDataReadResult(GameData? Data, IReadOnlyList<string> Problems)
{
    public bool IsClean => Problems.Count == 0;
}
