/*
 * Checks two UI controls by driving them directly from code, with no window and no frames run.
 * Each test builds a control on a fresh UI object, hooks a list to its notification, changes the
 * control, then compares both its state and what the list heard.
 */
using Haulvane.Engine;

namespace Haulvane.Engine.Tests.Ui;

public sealed class SliderTests : EngineTest
{
    [Theory]
    // min, max, whole numbers, value set, value kept
    [InlineData(0f, 1f, false, 0.4f, 0.4f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(-80f, 0f, false, -200f, -80f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(2f, 5f, false, float.NaN, 2f)]
    public void Setting_without_notifying_clamps_and_rounds_like_a_set_but_tells_no_listener(float min, float max, bool whole, float set, float kept)
    {
        var slider = new GameObject("Volume", ui: true).AddComponent<Slider>();
        slider.MinValue = min; slider.MaxValue = max; slider.WholeNumbers = whole;
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;

        slider.SetValueWithoutNotify(set);
        Assert.Equal(kept, slider.Value);
        Assert.Empty(heard);

        // A later real change is still heard (the silent value is the one it changes from).
        slider.Value = max + 1;
        slider.Value = min - 1;
        // When the silent set already left the value at max, setting max + 1 clamps to the same
        // value and is not reported. For 0 to 1 with 7 set, only 0 is heard; with 0.4 set, 1 and
        // then 0 are heard.
        Assert.Equal(kept == max ? new[] { min } : new[] { max, min }, heard);
    }
}

public sealed class ButtonTests : EngineTest
{
    [Fact]
    public void Listeners_run_in_order_on_a_click_and_can_all_be_removed_for_a_rebuilt_panel()
    {
        var button = new GameObject("Buy", ui: true).AddComponent<Button>();
        var heard = new List<int>();
        button.AddListener(() => heard.Add(1));
        button.AddListener(() => heard.Add(2));
        Assert.Equal(2, button.ListenerCount);
        Assert.True(button.Click());
        Assert.Equal([1, 2], heard);

        button.RemoveAllListeners();
        Assert.Equal(0, button.ListenerCount);
        button.Interactable = false;
        // Added after the removal so that an empty list can't explain the silence: the refused
        // click has a listener to skip.
        button.AddListener(() => heard.Add(3));
        Assert.False(button.Click());
        Assert.Equal([1, 2], heard);
    }
}
