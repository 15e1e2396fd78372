using System.Collections;
using System.Globalization;
using Varnel.Platform;

namespace Varnel.App.Navigation;

/// <summary>
/// A percentage counting up one a step: its pace changes at the values given, it shows values up to a highest one
/// and, at its last step, hands over to what comes next.
/// </summary>
public abstract class PercentCounter : Component
{
    /// <summary>The wait before the first step and between steps until the pace first changes.</summary>
    public float delay = 0.5f;
    public Label? texto;

    readonly int _shownUpTo, _last;
    readonly (int At, float Delay)[] _pace;
    int porcent;

    /// <param name="shownUpTo">The highest value the label shows; the steps after it only wait.</param>
    /// <param name="last">The step that ends the count (<see cref="Finish"/>).</param>
    /// <param name="pace">The wait between steps from each value on.</param>
    private protected PercentCounter(int shownUpTo, int last, params (int At, float Delay)[] pace)
    {
        _shownUpTo = shownUpTo;
        _last = last;
        _pace = pace;
    }

    /// <summary>What happens at the last step.</summary>
    protected abstract void Finish();

    protected override void Start() => StartRoutine(ActivateOnTimer());

    IEnumerator ActivateOnTimer()
    {
        yield return new WaitForSeconds(delay);
        while (true)
        {
            porcent++;
            if (porcent <= _shownUpTo && texto != null) texto.Text = porcent.ToString(CultureInfo.CurrentCulture) + "%";
            foreach (var (at, wait) in _pace)
                if (porcent == at) delay = wait;
            if (porcent == _last)
            {
                Finish();
                yield break;
            }
            yield return new WaitForSeconds(delay);
        }
    }
}
