namespace Wildtown.Game.Ads;

/// <summary>
/// One kind of full-screen ad served by network priority: a request tries its first network,
/// then its second, and shows the first ad that is ready. Offers are indexed by network number.
/// </summary>
/// <remarks>
/// Required: the attempt counter is shared by every placement on the chain and is left as it
/// stands when a try names an unknown network, so the next request then starts at its second
/// try. The configuration can only name networks 0 and 1, so this needs a hand-edited record.
/// </remarks>
public sealed class FallbackChain
{
    private readonly AdOffer[] _offers;

    public FallbackChain(params AdOffer[] offers) => _offers = offers;

    /// <summary>0 before a request, 1 after its first try, 2 after its second.</summary>
    public int Attempts { get; set; }

    /// <summary>The network of the try in progress (or the last one made).</summary>
    public int Network { get; set; }

    /// <summary>Runs one request; at most two networks are asked, and the same one twice if both tries name it.</summary>
    public void Request(int first, int second, MediationDecision? decision)
    {
        while (true)
        {
            int attempt = Attempts;
            Attempts = attempt + 1;
            if (attempt is not (0 or 1))
            {
                Attempts = 0;
                decision?.Finish("nothing ready");
                return;
            }

            Network = attempt == 0 ? first : second;
            if ((uint)Network >= (uint)_offers.Length)
            {
                decision?.Finish($"nothing (unknown network {Network})");
                return;
            }

            var offer = _offers[Network];
            bool ready = offer.IsReady();
            decision?.Ask(offer.Network, ready);
            if (ready)
            {
                Attempts = 0;
                decision?.Finish(offer.Shown);
                offer.Show();
                return;
            }
        }
    }
}
