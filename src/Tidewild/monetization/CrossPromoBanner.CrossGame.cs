namespace Tidewild.monetization;

public partial class CrossPromoBanner
{
    /// <summary>One game of the list: its banner picture's address and its store identifiers.</summary>
    public readonly record struct CrossGame(string img, string bundle, string iosId)
    {
        public const string StoreLink = "market://details?id={0}";

        /// <summary>The game's store page.</summary>
        public string GetUrl() => StoreLink.Replace("{0}", Uri.EscapeDataString(bundle));
    }
}
