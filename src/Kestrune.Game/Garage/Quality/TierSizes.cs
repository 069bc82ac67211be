using System.Collections;
using Kestrune.Engine;
using Kestrune.Engine.Storage;
using Kestrune.Engine.Tasks;

namespace Kestrune;

/// <summary>
/// The screen size of each graphics tier: the first-run screen scaled down to the tier's pixel budget,
/// computed once per first run and stored as tier + "_width" and tier + "_height".
/// </summary>
public static class TierSizes
{
    /// <summary>Pixel budgets in thousands of pixels, one per tier in <see cref="GraphicsTier.Names"/> order.</summary>
    public static readonly IReadOnlyList<int> DefaultBudgets = [300, 400, 500, 700, 1000, 1500];

    /// <summary>The smallest scale a tier's size may take.</summary>
    public const float MinFactor = 0.2f;

    /// <summary>
    /// 1 when <paramref name="pixels"/> fit the budget; else √(budget / pixels) to tenths (halves to
    /// even), at least <see cref="MinFactor"/>.
    /// </summary>
    public static double Factor(long pixels, int budgetThousands)
    {
        var budget = budgetThousands * 1000.0;
        if (pixels <= budget)
            return 1.0;
        var factor = Math.Round(Math.Sqrt(budget / pixels) * 10.0, MidpointRounding.ToEven) / 10.0;
        return Math.Max(factor, MinFactor);
    }

    /// <summary>Stores every tier's size from "OriginalX" × "OriginalY" (in the current engine's settings unless <paramref name="store"/> is given).</summary>
    public static void Store(IReadOnlyList<int>? budgets = null, StoredSettings? store = null)
    {
        budgets ??= DefaultBudgets;
        store ??= GameEngine.Current.Settings;
        var x = store.GetInt(Keys.OriginalX);
        var y = store.GetInt(Keys.OriginalY);
        var pixels = (long)x * y;
        for (var i = 0; i < GraphicsTier.Names.Count && i < budgets.Count; i++)
        {
            var tier = GraphicsTier.Names[i];
            var factor = Factor(pixels, budgets[i]);
            store.SetFloat(Keys.TierWidth(tier), (float)(factor * x));
            store.SetFloat(Keys.TierHeight(tier), (float)(factor * y));
        }
    }

    /// <summary>
    /// The garage's resolution task, started by the first-run block: stores the sizes, waits for the
    /// end of the frame, applies the tier through the scene's settings applier (or the saved engine
    /// level when there is none), then calls <paramref name="hideOverlay"/>.
    /// </summary>
    public static IEnumerator FindResolutions(string defaultTier = GraphicsTier.High, IReadOnlyList<int>? budgets = null, Action? hideOverlay = null)
    {
        Store(budgets);
        yield return Wait.EndOfFrame;
        if (SceneObject.FindFirstOfType<Load_Settings>(true) is { } applier)
            applier.Set_QualityLevel();
        else
            GraphicsTier.ApplySavedGraphics(defaultTier);
        hideOverlay?.Invoke();
    }
}
