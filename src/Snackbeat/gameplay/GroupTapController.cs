using Snackbeat.Engine.Skeletal;

namespace Snackbeat;

/// <summary>The parts of the catcher group, set with the content.</summary>
public class GroupTapController : MonoBehaviour
{
    /// <summary>The hint that asks the player to hold and drag.</summary>
    public TextTut objTut = null!;
    /// <summary>The catcher: carries the hit zone on the layer "ObjectTarget".</summary>
    public GameObject objTarget = null!;
    /// <summary>The eating character on the catcher.</summary>
    public SkeletonAnimation skeCat = null!;
    /// <summary>The catcher's backdrop.</summary>
    public SkeletonAnimation skeBgCat = null!;
    /// <summary>The burst played on each catch.</summary>
    public SkeletonAnimation skeEffectCat = null!;
}
