using System.Numerics;
using System.Runtime.CompilerServices;

namespace Snackbeat;

/// <summary>
/// A trail renderer made of sprites: fading, shrinking copies of a sprite laid along the positions its object held
/// over the last frames. <see cref="Clear"/> forgets those positions, so the trail starts again where the object is.
/// </summary>
public class SpriteTrail : MonoBehaviour
{
    public Sprite? sprite;
    public Color color = Color.white;
    /// <summary>How many copies the trail draws; also how many past frames it spans.</summary>
    public int length = 6;
    /// <summary>Size of the first copy in world units (zero: the sprite's own size); later copies shrink towards zero.</summary>
    public Vector2 size;
    public int sortingOrder;

    private SpriteRenderer[] _ghosts = [];
    private Vector3[] _history = [];
    private int _count;
    private int _head;

    /// <summary>Positions the trail remembers (0 right after <see cref="Clear"/>).</summary>
    public int positionCount => _count;

    private void EnsureGhosts()
    {
        if (_ghosts.Length > 0) return;
        int n = Math.Max(length, 1);
        _ghosts = new SpriteRenderer[n];
        _history = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var ghost = new GameObject("Ghost" + i, transform).AddComponent<SpriteRenderer>();
            ghost.sprite = sprite;
            ghost.sortingOrder = sortingOrder;
            ghost.enabled = false;
            _ghosts[i] = ghost;
        }
    }

    /// <summary>Forgets the positions the trail has passed through.</summary>
    public void Clear()
    {
        EnsureGhosts();
        _count = 0;
        _head = 0;
        for (int i = 0; i < _ghosts.Length; i++) _ghosts[i].enabled = false;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void LateUpdate()
    {
        EnsureGhosts();
        _history[_head] = transform.position;
        _head = (_head + 1) % _history.Length;
        if (_count < _history.Length) _count++;
        var baseSize = size != Vector2.Zero ? size : sprite?.worldSize ?? Vector2.One;
        for (int i = 0; i < _ghosts.Length; i++)
        {
            var ghost = _ghosts[i];
            // ghost 0 is the newest remembered position behind the object itself
            if (i + 1 >= _count) { ghost.enabled = false; continue; }
            int at = (_head - 2 - i + 2 * _history.Length) % _history.Length;
            float k = 1f - (i + 1f) / (_ghosts.Length + 1f);
            ghost.transform.position = _history[at];
            ghost.size = baseSize * k;
            ghost.color = color.WithAlpha(color.a * k);
            ghost.sprite = sprite;
            ghost.enabled = true;
        }
    }
}
