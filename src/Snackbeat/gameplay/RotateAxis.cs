/*
 * Names one of three axes by number; a field left unset reads as X, its zero value.
 */
namespace Snackbeat;

public enum RotateAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}
