using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Kestrune.Engine.Web;

/// <summary>
/// Decides whether a server's TLS certificate is accepted. The base validates in the normal way: a
/// chain to a trusted root and a matching host name. A connection is validated once, when it opens.
/// </summary>
public abstract class CertificateHandler
{
    /// <summary>True to accept the certificate; the default accepts exactly what normal validation accepts.</summary>
    public virtual bool ValidateCertificate(X509Certificate2 certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;
}
