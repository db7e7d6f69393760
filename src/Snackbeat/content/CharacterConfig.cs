using System.Numerics;
using Snackbeat.Engine.Skeletal;

namespace Snackbeat;

/// <summary>One character of the catalogue.</summary>
public class CharacterConfig
{
    public Rimo_Character ID;
    public Vector2 Offset;
    /// <summary>The character's rig, loaded onto the opponent on the stage.</summary>
    public SkeletonData? skeCharacter;
    public float Scale = 1f;
    public bool FlipX;
}
