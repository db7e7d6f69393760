namespace Snackbeat.Content.Catalogue;

/// <summary>One line of the song sheet: the catalogue fields of a song, its tempo and the base speed of its notes (the speed of its HARD chart).</summary>
public sealed record SongSheetEntry(Rimo_Song Id, string Name, MODE Mode, int Index, Rimo_Character Enemy, float Bpm, float Speed);
