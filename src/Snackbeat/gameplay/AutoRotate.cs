/*
 * Adds Speed times the frame time to newValue and writes the sum as one local Euler angle, keeping
 * the other two as read.
 */
using System.Numerics;

namespace Snackbeat;

/// <summary>Turns its object steadily about one axis.</summary>
public class AutoRotate : MonoBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float Speed;
    public RotateAxis Axis = RotateAxis.Z;
    /// <summary>The current angle.</summary>
    public float newValue;

    protected override void Update()
    {
        // The sum is not wrapped here: 90 degrees per second for 5 seconds takes it from 0 to 450.
        newValue += Time.deltaTime * Speed;
        var e = transform.localEulerAngles;
        switch (Axis)
        {
            case RotateAxis.X: transform.localEulerAngles = new Vector3(newValue, e.Y, e.Z); break;
            case RotateAxis.Y: transform.localEulerAngles = new Vector3(e.X, newValue, e.Z); break;
            case RotateAxis.Z: transform.localEulerAngles = new Vector3(e.X, e.Y, newValue); break;
        }
    }
}
