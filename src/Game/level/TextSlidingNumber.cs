using System.Globalization;
using Engine.Mathematics;
using Engine.UI;
using Halvix;
using Halvix.Localization;

/// <summary>
/// A number that slides to its target over game time, shown in a text label: the speed follows a curve over the
/// slide's progress. With <see cref="useAdvanceFormat"/> the number replaces "{0}" in the label's first text.
/// </summary>
public class TextSlidingNumber : Base
{
    public float duration = 1f;
    public AnimationCurve speedCurve = new(new Keyframe(0f, 1f), new Keyframe(1f, 1f));
    public string numberFormat = "0";
    public bool useAdvanceFormat;
    public string firstStringValue = string.Empty;
    public UiText? textUi;
    public float desiredNumber;
    public float initialNumber;
    public float diffNumber;
    public float currentNumber;
    public float speedFactor = 1f;
    public bool isUpdating;

    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    protected override void OnCreate()
    {
        textUi ??= GetComponent<UiText>();
        if (textUi is not null) firstStringValue = textUi.Text;
    }

    public void SetNumber(float value) => SetNumber(value, duration);

    public void SetNumber(float value, float slideDuration)
    {
        duration = slideDuration;
        desiredNumber = value;
        initialNumber = currentNumber;
        diffNumber = MathF.Abs(value - currentNumber);
        isUpdating = true;
    }

    public void SetNumberImmediate(float value)
    {
        currentNumber = desiredNumber = value;
        Show();
        isUpdating = true;
    }

    public void SetNumberFormat(string format) => numberFormat = format ?? "0";

    public void SetText(string text)
    {
        textUi?.SetLocalText(text ?? string.Empty);
    }

    protected override void OnUpdate()
    {
        if (!isUpdating) return;
        if (diffNumber > 0f) speedFactor = speedCurve.Evaluate(MathF.Abs(currentNumber - initialNumber) / diffNumber);
        // A duration of 0 jumps to the target.
        var step = duration > 0f ? speedFactor * Time.DeltaTime / duration * diffNumber : diffNumber;
        var up = desiredNumber > initialNumber;
        currentNumber += up ? step : -step;
        // Summing frame steps leaves a rounding crumb short of the target; a slide within it has arrived.
        var crumb = diffNumber * 1e-5f;
        if (up ? currentNumber >= desiredNumber - crumb : currentNumber <= desiredNumber + crumb)
        {
            currentNumber = desiredNumber;
            isUpdating = false;
        }
        Show();
    }

    private void Show()
    {
        var number = currentNumber.ToString(numberFormat, CultureInfo.InvariantCulture);
        SetText(useAdvanceFormat ? firstStringValue.Replace("{0}", number, StringComparison.Ordinal) : number);
    }
}
