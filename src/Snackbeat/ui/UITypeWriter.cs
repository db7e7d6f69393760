namespace Snackbeat;

/// <summary>
/// Reveals a text word by word: with n words, a word every duration / (1.5 n) seconds, then the whole text, so the
/// reveal ends after about two thirds of the duration.
/// </summary>
public class UITypeWriter : MonoBehaviour
{
    public bool AutoStart;
    public string Content = "";
    public float Duration;
    public bool IsFinished = true;
    public UILabel? Label;
    public string[] Words = [];
    public int wordIndex;
    public string curStr = "";

    public void Init(string content, float duration)
    {
        Content = content ?? "";
        Duration = duration;
    }

    protected override void Start()
    {
        if (AutoStart) StartEffect();
    }

    public void StartEffect()
    {
        CancelInvoke(nameof(AddCharacter));
        if (Duration <= 0f)
        {
            FinishEffect();
            return;
        }
        Words = Content.Split(' ');
        IsFinished = false;
        wordIndex = 0;
        curStr = "";
        float step = Duration / (Words.Length * 1.5f);
        AddCharacter();
        if (!IsFinished) InvokeRepeating(nameof(AddCharacter), step, step);
    }

    public void AddCharacter()
    {
        if (wordIndex >= Words.Length - 1)
        {
            FinishEffect();
            return;
        }
        curStr = curStr + " " + Words[wordIndex];
        if (Label) Label!.text = curStr;
        wordIndex++;
    }

    public void FinishEffect()
    {
        IsFinished = true;
        if (Label) Label!.text = Content;
        wordIndex = 0;
        curStr = "";
        CancelInvoke(nameof(AddCharacter));
    }
}
