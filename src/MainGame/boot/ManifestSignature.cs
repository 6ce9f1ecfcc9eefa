using System.Security.Cryptography;
using Engine.Core;
using Engine.Diagnostics;

/// <summary>
/// The detached signature of a server manifest: ECDSA on the P-256 curve with SHA-256 over the manifest bundle's
/// bytes, exactly as they are served. The content builder signs with the private key; the client verifies with the
/// public key from its launch configuration before it trusts anything the manifest names. The signature file lies
/// beside the manifest as "manifest.sig" and holds the signature's raw DER bytes (an ASN.1 SEQUENCE of r and s), the
/// form that common tools read, so a published tree can be checked without this code.
/// </summary>
public static class ManifestSignature
{
    /// <summary>Name of the signature file beside the manifest, in the same server folder.</summary>
    public const string FileName = "manifest.sig";

    const string PrivateLabel = "PRIVATE KEY";
    const string PublicLabel = "PUBLIC KEY";
    [ResetExempt("a fixed table, filled once")]
    const DSASignatureFormat Format = DSASignatureFormat.Rfc3279DerSequence;

    /// <summary>A fresh key pair: the private key as PKCS#8 PEM, the public key as SubjectPublicKeyInfo PEM.</summary>
    public static (string privateKeyPem, string publicKeyPem) GenerateKeyPair()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        return (key.ExportPkcs8PrivateKeyPem(), key.ExportSubjectPublicKeyInfoPem());
    }

    /// <summary>The public key (SubjectPublicKeyInfo PEM) that belongs to a private key.</summary>
    /// <exception cref="ArgumentException">The text is not a P-256 private key.</exception>
    public static string PublicKeyOf(string privateKeyPem)
    {
        using var key = ImportPrivate(privateKeyPem);
        return key.ExportSubjectPublicKeyInfoPem();
    }

    /// <summary>Signs the bytes; the result is what "manifest.sig" holds.</summary>
    /// <exception cref="ArgumentException">The text is not a P-256 private key (PKCS#8 "PRIVATE KEY" PEM).</exception>
    public static byte[] Sign(ReadOnlySpan<byte> data, string privateKeyPem)
    {
        using var key = ImportPrivate(privateKeyPem);
        return key.SignData(data, HashAlgorithmName.SHA256, Format);
    }

    /// <summary>
    /// Whether the signature is valid for the bytes under one of the trusted public keys. <paramref name="publicKeys"/>
    /// holds one key or several: SubjectPublicKeyInfo PEM blocks one after another, or each key's DER in base64 (one
    /// line, as a JSON setting holds it), separated by spaces, commas or line breaks. Several keys let a publisher
    /// move to a new key while clients that trust both still accept the old one. Any malformed key or signature, a
    /// key of another kind or curve, and a private key in place of a public one verify as false, never throw.
    /// </summary>
    public static bool Verify(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature, string publicKeys)
    {
        if (signature.IsEmpty || string.IsNullOrWhiteSpace(publicKeys)) return false;
        foreach (var der in KeysOf(publicKeys))
            if (VerifyOne(data, signature, der)) return true;
        return false;
    }

    /// <summary>The DER of every key in the setting; a part that is not a public key yields nothing for it.</summary>
    static List<byte[]> KeysOf(string publicKeys)
    {
        var keys = new List<byte[]>();
        var text = publicKeys.Trim();
        if (text.StartsWith("-----", StringComparison.Ordinal))
        {
            for (var rest = text; PemEncoding.TryFind(rest, out var pem); rest = rest[pem.Location.End..])
                // A private key would verify too, but one that sits in the client's settings has leaked: refuse it.
                if (rest[pem.Label] == PublicLabel) keys.Add(Convert.FromBase64String(rest[pem.Base64Data]));
            return keys;
        }
        // Keys are separated by commas or any white space (the null separator).
        foreach (var part in text.Replace(',', ' ').Split(default(char[]), StringSplitOptions.RemoveEmptyEntries))
        {
            var der = new byte[part.Length];
            if (Convert.TryFromBase64String(part, der, out int length)) keys.Add(der[..length]);
        }
        return keys;
    }

    static bool VerifyOne(ReadOnlySpan<byte> data, ReadOnlySpan<byte> signature, byte[] der)
    {
        try
        {
            using var key = ECDsa.Create();
            key.ImportSubjectPublicKeyInfo(der, out int read);
            if (read != der.Length) return false;
            return IsP256(key) && key.VerifyData(data, signature, HashAlgorithmName.SHA256, Format);
        }
        catch (Exception e) when (e is CryptographicException or FormatException or ArgumentException)
        {
            return false;
        }
    }

    static ECDsa ImportPrivate(string privateKeyPem)
    {
        if (string.IsNullOrWhiteSpace(privateKeyPem)) throw new ArgumentException("the private key is empty");
        var key = ECDsa.Create();
        try
        {
            var text = privateKeyPem.Trim();
            if (!PemEncoding.TryFind(text, out var pem) || text[pem.Label] != PrivateLabel)
                throw new ArgumentException($"the private key must be PEM text labelled \"{PrivateLabel}\" (PKCS#8)");
            key.ImportPkcs8PrivateKey(Convert.FromBase64String(text[pem.Base64Data]), out _);
            if (!IsP256(key)) throw new ArgumentException("the private key is not on the P-256 curve");
            return key;
        }
        catch (Exception e) when (e is CryptographicException or FormatException)
        {
            key.Dispose();
            throw new ArgumentException("the private key is not a readable ECDSA key: " + e.Message, e);
        }
        catch
        {
            key.Dispose();
            throw;
        }
    }

    static bool IsP256(ECDsa key) => key.ExportParameters(false).Curve.Oid?.Value == ECCurve.NamedCurves.nistP256.Oid.Value;
}
