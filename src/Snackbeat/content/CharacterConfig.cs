using System.Numerics;

namespace Snackbeat;

/// <summary>One character of the catalogue.</summary>
public class CharacterConfig
{
    public Rimo_Character ID;
    public Vector2 Offset;
    public float Scale = 1f;
    public bool FlipX;
}
