using Haulvane.AudioUi;
using Haulvane.Engine;

namespace Haulvane.Tutorial;

/// <summary>Steps through the instruction panels in order; past the last one the tutorial ends.</summary>
public sealed class TruckTutorialWalkThrough : Behaviour
{
    /// <summary>The instruction panels in order.</summary>
    public List<GameObject> Instructions = [];
    /// <summary>The panel on show.</summary>
    public int CurrentInstruction;

    /// <summary>The "next" control of every panel.</summary>
    public void SetInstruction()
    {
        AudioController.Instance.PlaySFX(AudioController.Sounds.BtnClick);
        HideCurrent();
        CurrentInstruction++;
        if (CurrentInstruction < Instructions.Count) Instructions[CurrentInstruction].SetActive(true);
        else GetComponent<TruckTutorial>()?.OnBtnClick("LoadingHome");
    }

    /// <summary>Shows the first panel once loading is over.</summary>
    public void ShowFirst()
    {
        if (CurrentInstruction < Instructions.Count) Instructions[CurrentInstruction].SetActive(true);
    }

    /// <summary>Hides the panel on show, so its lifted controls go back to their places.</summary>
    public void HideCurrent()
    {
        if (CurrentInstruction >= 0 && CurrentInstruction < Instructions.Count) Instructions[CurrentInstruction].SetActive(false);
    }
}
