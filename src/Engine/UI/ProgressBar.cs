using System.Globalization;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A percentage 0..100 shown as a filled image and, optionally, a label such as "45%".</summary>
public class ProgressBar : Behaviour
{
    float _percentage;
    Image? _fill;
    Label? _label;

    public Image? Fill { get => _fill; set { _fill = value; Refresh(); } }
    public Label? PercentLabel { get => _label; set { _label = value; Refresh(); } }

    public float Percentage
    {
        get => _percentage;
        set { _percentage = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 100f); Refresh(); }
    }

    /// <summary>The label's text for a percentage: whole percent, invariant digits.</summary>
    public static string Format(float percentage)
        => ((int)MathF.Round(Math.Clamp(percentage, 0f, 100f), MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";

    protected internal override void Awake() => Refresh();

    void Refresh()
    {
        if (_fill != null)
        {
            _fill.Type = ImageType.Filled;
            _fill.FillAmount = _percentage / 100f;
        }
        if (_label != null) _label.Text = Format(_percentage);
    }
}
