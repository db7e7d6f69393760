using System.Numerics;
using Snackbeat.Engine.Tweening;
using Snackbeat.Engine.UI;

namespace Snackbeat;

/// <summary>One category button above the song list: its label, the selected marker that punches when chosen, and a notification mark.</summary>
public class ButtonCategoryItem : MonoBehaviour
{
    public GameObject? objActive;
    public Text? txtCategory;
    public Button? btn;
    public GameObject? objNotifi;
    public GameObject? objNotifiFake;

    /// <summary>Strength, length, vibrato and elasticity of the punch a chosen button gives.</summary>
    public const float PunchStrength = 0.05f, PunchTime = 0.2f, PunchElasticity = 1f;
    public const int PunchVibrato = 3;

    public void SetActive(bool isActive)
    {
        if (objActive) objActive!.SetActive(isActive);
        if (isActive)
        {
            if (objNotifiFake) objNotifiFake!.SetActive(objNotifi && objNotifi!.activeInHierarchy);
            if (objActive) Punch(objActive!.transform);
            if (txtCategory) Punch(txtCategory!.transform);
        }
        else if (objNotifiFake) objNotifiFake!.SetActive(false);
    }

    private static void Punch(Transform t)
    {
        // a punch still running ends at its rest scale first, so quick choices never leave the button grown
        Tweens.Kill(t, complete: true);
        t.TweenPunchScale(new Vector3(PunchStrength, PunchStrength, PunchStrength), PunchTime, PunchVibrato, PunchElasticity);
    }
}
