using System.Globalization;
using Tolven.Engine;
using Tolven.Engine.Storage;
using Tolven.Engine.UI;
using Tolven.Tools;

namespace VornModule.CheatPad;

/// <summary>
/// A control of a pad tab that can keep its value in the preferences store under <see cref="key"/>; an empty key
/// keeps nothing. It loads when it wakes; it stores only when asked to.
/// </summary>
public abstract class CheatPadElement : Behaviour
{
    public string key = string.Empty;

    public abstract bool Interactable { get; set; }

    protected bool HasKey => !string.IsNullOrEmpty(key);

    protected override void Awake() => Load();

    public virtual void Load()
    {
    }

    public virtual void Save()
    {
    }
}

/// <summary>A button bound to one marked operation, or to an action of a tab.</summary>
public sealed class CheatPadButton : CheatPadElement
{
    public Button? button;
    public Text? buttonName;

    public override bool Interactable
    {
        get => button?.Interactable ?? false;
        set
        {
            if (button is not null)
            {
                button.Interactable = value;
            }
        }
    }

    /// <summary>Binds the button to <paramref name="info"/>: its label, and one click that runs the operation.</summary>
    public void Initialize(CheatEntry info)
    {
        ArgumentNullException.ThrowIfNull(info);
        Bind(info.Attribute.ButtonName, () => CheatManager.Run(info));
    }

    /// <summary>The label and the one click handler; a button reused from the pool drops its earlier one.</summary>
    public void Bind(string label, Action onClick)
    {
        Transform.LocalScale = System.Numerics.Vector3.One;
        if (buttonName is not null)
        {
            buttonName.Value = label;
        }

        if (button is not null)
        {
            button.RemoveAllListeners();
            button.OnClick += onClick;
        }
    }
}

/// <summary>A text field whose text is kept as text.</summary>
public sealed class CheatPadInputField : CheatPadElement
{
    public InputField? inputField;

    public string Text
    {
        get => inputField?.Text ?? string.Empty;
        set
        {
            if (inputField is not null)
            {
                inputField.Text = value;
            }
        }
    }

    public override bool Interactable
    {
        get => inputField?.Interactable ?? false;
        set
        {
            if (inputField is not null)
            {
                inputField.Interactable = value;
            }
        }
    }

    public override void Load()
    {
        if (HasKey && Prefs.HasKey(key))
        {
            Text = Prefs.GetString(key, string.Empty);
        }
    }

    public override void Save()
    {
        if (HasKey)
        {
            Prefs.SetString(key, Text);
        }
    }
}

/// <summary>A caption; never interactive.</summary>
public sealed class CheatPadLabel : CheatPadElement
{
    public override bool Interactable
    {
        get => false;
        set { }
    }
}

/// <summary>A slider held to one decimal place (halves to the even tenth), labelled "x1.2", or whole numbers, "x3".</summary>
public sealed class CheatPadSliderField : CheatPadElement
{
    public Text? sliderText;
    public Slider? slider;
    public bool isInteger;

    public float Value
    {
        get => slider?.Value ?? 0f;
        set
        {
            if (slider is not null)
            {
                slider.Value = value;
            }
        }
    }

    public override bool Interactable
    {
        get => slider?.Interactable ?? false;
        set
        {
            if (slider is not null)
            {
                slider.Interactable = value;
            }
        }
    }

    protected override void Awake()
    {
        Load();
        if (slider is not null)
        {
            slider.WholeNumbers = isInteger;
            slider.OnValueChanged -= OnChangeSlider;
            slider.OnValueChanged += OnChangeSlider;
        }

        UpdateLabel();
    }

    /// <summary>The value a slider settles on: to one decimal place, a half going to the even tenth (1.25 → 1.2, 1.35 → 1.4).</summary>
    public static float Round(float value) => (float)(Math.Round((decimal)value * 10m, MidpointRounding.ToEven) / 10m);

    /// <summary>The label of <paramref name="value"/>: "x3" for whole numbers, else "x1.2".</summary>
    public static string Label(float value, bool isInteger) => isInteger
        ? "x" + ((int)value).ToString(CultureInfo.InvariantCulture)
        : "x" + value.ToString("0.0", CultureInfo.InvariantCulture);

    public void OnChangeSlider(float value)
    {
        var rounded = Round(value);
        slider?.SetValueWithoutNotify(rounded);
        UpdateLabel();
    }

    public override void Load()
    {
        if (HasKey && Prefs.HasKey(key))
        {
            slider?.SetValueWithoutNotify(Prefs.GetFloat(key, 0f));
        }
    }

    public override void Save()
    {
        if (HasKey)
        {
            Prefs.SetFloat(key, Value);
        }
    }

    private void UpdateLabel()
    {
        if (sliderText is not null)
        {
            sliderText.Value = Label(Value, isInteger);
        }
    }
}

/// <summary>An on/off switch kept as 1 or 0; any stored number but 0 loads on.</summary>
public sealed class CheatPadToggle : CheatPadElement
{
    public Toggle? toggle;

    public bool IsOn
    {
        get => toggle?.IsOn ?? false;
        set
        {
            if (toggle is not null)
            {
                toggle.IsOn = value;
            }
        }
    }

    public override bool Interactable
    {
        get => toggle?.Interactable ?? false;
        set
        {
            if (toggle is not null)
            {
                toggle.Interactable = value;
            }
        }
    }

    /// <summary>
    /// On for any stored integer but 0. A value stored under the key that is no integer (written by something
    /// else) is logged and leaves the toggle as its template set it.
    /// </summary>
    public override void Load()
    {
        if (!HasKey || !Prefs.HasKey(key))
        {
            return;
        }

        // The store answers its default for a value of another kind: two defaults that differ tell it apart.
        var stored = Prefs.GetInt(key, 0);
        if (stored == 0 && Prefs.GetInt(key, 1) != 0)
        {
            VornPlatform.Diagnostics.VornLogger.LogWarning("CheatPadToggle: the value under \"" + key + "\" is no integer; the toggle keeps its own");
            return;
        }

        toggle?.SetIsOnWithoutNotify(stored != 0);
    }

    public override void Save()
    {
        if (HasKey)
        {
            Prefs.SetInt(key, IsOn ? 1 : 0);
        }
    }
}
