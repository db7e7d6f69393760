namespace Snackbeat.Content.Catalogue;

/// <summary>One line of the song sheet: what the catalogue and the starter chart need of a song.</summary>
public sealed record SongSheetEntry(Rimo_Song Id, string Name, MODE Mode, int Index, Rimo_Character Enemy, float Bpm, float Speed);
