using Varnel.App.Desktop;

namespace Varnel.App.Apps.Calculator;

/// <summary>The calculator's record: a window of the desktop.</summary>
public static class CalculatorApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Calculator", Title = "Calculator", TitleKo = "계산기", TitleHi = "कैलकुलेटर",
        Icon = "icons/calculator", Window = CalculatorWindow.Build,
    };
}
