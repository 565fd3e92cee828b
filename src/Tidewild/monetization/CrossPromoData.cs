using Keel;

namespace Tidewild.monetization;

/// <summary>What every cross-promotion banner of the run shares.</summary>
public static class CrossPromoData
{
    static readonly ContextStaticValue<bool> _isCrossShowed = new(false);

    /// <summary>A banner limited to one showing per run has had its turn; never reset during the run.</summary>
    public static bool isCrossShowed { get => _isCrossShowed.Value; set => _isCrossShowed.Value = value; }
}
