using Kestrune.Engine.Web;

namespace Kestrune;

/// <summary>The shop requests' certificate check: the normal validation, a chain to a trusted root and a matching host name.</summary>
public sealed class ShopCertificateHandler : CertificateHandler;
