using Solarsmith.Engine.Input;
using Solarsmith.Engine.Mathematics;
using Solarsmith.Engine.UI;
using Solarsmith.Game.Economy;
using Solarsmith.Game.Services;

namespace Solarsmith.Game.UI.Hud;

/// <summary>The x1 / x10 / xMax step of the upgrade list: its buttons, their keys, and the step it sets.</summary>
public sealed class StepSelection : HudPart
{
    /// <summary>Step buttons not selected: white at alpha 0x88.</summary>
    public static readonly Color StepIdleTint = Color.FromHex("FFFFFF88");

    /// <summary>Selected step button: 0 = x1, 1 = x10, 2 = xMax. Not stored: each start of the scene begins at x1.</summary>
    public int lastXBtnIndex;

    private static readonly ImpactFeedback[] Pulses = { ImpactFeedback.Light, ImpactFeedback.Medium, ImpactFeedback.Heavy };

    private Button?[] Buttons => new[] { Hud.x1Btn, Hud.x10Btn, Hud.xMaxBtn };

    /// <summary>Wires the three buttons and applies the step recorded.</summary>
    public void StartSteps()
    {
        var buttons = Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            var index = i;
            buttons[i]?.OnClick.AddListener(() => Select(index));
        }

        Select(Math.Clamp(lastXBtnIndex, 0, buttons.Length - 1));
    }

    /// <summary>Index 0, 1 or 2: tints the buttons, gives the step's pulse, and reprices the list for the step.</summary>
    public void Select(int index)
    {
        lastXBtnIndex = index;
        var buttons = Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (buttons[i]?.TargetGraphic is Image image)
            {
                image.Color = i == index ? Color.White : StepIdleTint;
            }

            StepButtons.ShowSelected(buttons[i], i == index);
        }

        HapticSoupManager.Vibrate(Pulses[index]);
        if (Hud.mainGameController is { IsDestroyed: false } controller)
        {
            controller.panelIncreaseNum = Tunables.UpgradeSteps[index];
            controller.RefreshListData();
        }
    }

    /// <summary>The desktop's 1 / 2 / 3 keys press the step buttons.</summary>
    public void ReadKeys()
    {
        var buttons = Buttons;
        for (var i = 0; i < buttons.Length; i++)
        {
            if (Inputs.GetKeyDown(StepButtons.Keys[i]))
            {
                buttons[i]?.Press();
                return;
            }
        }
    }
}
