using System.Security.Cryptography;
using System.Text;

namespace ContentServer.Tests;

public sealed class ManifestSignatureTests
{
    static readonly (string privateKeyPem, string publicKeyPem) s_pair = ManifestSignature.GenerateKeyPair();
    static readonly (string privateKeyPem, string publicKeyPem) s_other = ManifestSignature.GenerateKeyPair();
    static readonly byte[] s_data = Encoding.UTF8.GetBytes("NIMBO3D manifest bytes as served");
    static readonly byte[] s_signature = ManifestSignature.Sign(s_data, s_pair.privateKeyPem);

    static byte[] Flip(byte[] bytes, int index)
    {
        var copy = bytes.ToArray();
        copy[index < 0 ? copy.Length + index : index] ^= 0x01;
        return copy;
    }

    static string Pem(string label, byte[] der) => PemEncoding.WriteString(label, der);

    public static TheoryData<string, byte[], byte[], string, bool> Cases()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        using var rsa = RSA.Create(2048);
        var p384Signature = p384.SignData(s_data, HashAlgorithmName.SHA256, DSASignatureFormat.Rfc3279DerSequence);
        using var key = ECDsa.Create();
        key.ImportFromPem(s_pair.privateKeyPem);
        var p1363 = key.SignData(s_data, HashAlgorithmName.SHA256); // r || s, not the DER the file holds
        var oneLine = string.Concat(s_pair.publicKeyPem.Split('\n').Where(l => !l.StartsWith("-----")));
        var otherLine = string.Concat(s_other.publicKeyPem.Split('\n').Where(l => !l.StartsWith("-----")));
        var third = ManifestSignature.GenerateKeyPair().publicKeyPem;
        return new()
        {
            { "valid", s_data, s_signature, s_pair.publicKeyPem, true },
            { "valid, key as one line of base64", s_data, s_signature, oneLine, true },
            { "valid, key with surrounding blanks", s_data, s_signature, "\n  " + s_pair.publicKeyPem + "\n", true },
            { "data byte changed", Flip(s_data, 5), s_signature, s_pair.publicKeyPem, false },
            { "data byte appended", s_data.Append((byte)0).ToArray(), s_signature, s_pair.publicKeyPem, false },
            { "data empty", Array.Empty<byte>(), s_signature, s_pair.publicKeyPem, false },
            { "signature byte changed", s_data, Flip(s_signature, -3), s_pair.publicKeyPem, false },
            { "signature DER header changed", s_data, Flip(s_signature, 0), s_pair.publicKeyPem, false },
            { "signature cut short", s_data, s_signature[..^1], s_pair.publicKeyPem, false },
            { "signature empty", s_data, Array.Empty<byte>(), s_pair.publicKeyPem, false },
            { "signature is noise", s_data, Enumerable.Range(0, 72).Select(i => (byte)(i * 37)).ToArray(), s_pair.publicKeyPem, false },
            { "signature in r||s form", s_data, p1363, s_pair.publicKeyPem, false },
            { "another key pair", s_data, s_signature, s_other.publicKeyPem, false },
            { "private key in place of the public one", s_data, s_signature, s_pair.privateKeyPem, false },
            { "P-384 key and signature", s_data, p384Signature, p384.ExportSubjectPublicKeyInfoPem(), false },
            { "RSA public key", s_data, s_signature, rsa.ExportSubjectPublicKeyInfoPem(), false },
            { "PEM with broken base64", s_data, s_signature, "-----BEGIN PUBLIC KEY-----\nMFkw!!!!\n-----END PUBLIC KEY-----", false },
            { "PEM with a truncated key", s_data, s_signature, Pem("PUBLIC KEY", Convert.FromBase64String(oneLine)[..40]), false },
            { "PEM with bytes after the key", s_data, s_signature, Pem("PUBLIC KEY", Convert.FromBase64String(oneLine).Append((byte)0).ToArray()), false },
            { "base64 with bytes after the key", s_data, s_signature, Convert.ToBase64String(Convert.FromBase64String(oneLine).Append((byte)0).ToArray()), false },
            { "not a key at all", s_data, s_signature, "hello", false },
            { "no key", s_data, s_signature, "", false },
            { "trusted keys: another, then the signer's (PEM)", s_data, s_signature, s_other.publicKeyPem + "\n" + s_pair.publicKeyPem, true },
            { "trusted keys: the signer's, then another (base64, commas)", s_data, s_signature, oneLine + "," + otherLine, true },
            { "trusted keys: base64 on separate lines", s_data, s_signature, otherLine + "\n" + oneLine + "\n", true },
            { "trusted keys without the signer's", s_data, s_signature, s_other.publicKeyPem + "\n" + third, false },
            { "trusted keys: a private key is skipped, the public one counts", s_data, s_signature, s_pair.privateKeyPem + "\n" + s_pair.publicKeyPem, true },
            { "trusted keys: a bad one before the signer's", s_data, s_signature, "hello " + oneLine, true },
            { "null key", s_data, s_signature, null, false },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void VerifiesOnlyTheSignedBytesUnderTheirKeyAndNeverThrows(string what, byte[] data, byte[] signature, string publicKey, bool valid) =>
        Assert.True(ManifestSignature.Verify(data, signature, publicKey) == valid, what);

    [Fact]
    public void ReadsSignaturesMadeByOtherTools()
    {
        // Made with: openssl dgst -sha256 -sign key.pem -out data.sig data (over the text below).
        const string publicKey = """
            -----BEGIN PUBLIC KEY-----
            MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAE5SuC+/EKc54bbfSagf8Ez4sd1PHT
            6J5f4lMOA2hYqo/td3Jxrkyda9i26uOPVx8wubaGKBEOHcQCabAMlFLzmQ==
            -----END PUBLIC KEY-----
            """;
        var signature = Convert.FromBase64String("MEYCIQCWEr/t6YH9WD+wnXBBUmHEzTdkFr+xA/qIR3S56r07KwIhAOVz20oscKoX0/bSpk7v3sp2EYDxBqJDACARTqKdMHtE");
        Assert.True(ManifestSignature.Verify(Encoding.ASCII.GetBytes("nimbo manifest bytes"), signature, publicKey));
    }

    [Fact]
    public void KeyPairsArePemOfTheirStandardFormsAndFresh()
    {
        Assert.StartsWith("-----BEGIN PRIVATE KEY-----", s_pair.privateKeyPem);
        Assert.StartsWith("-----BEGIN PUBLIC KEY-----", s_pair.publicKeyPem);
        Assert.Equal(s_pair.publicKeyPem, ManifestSignature.PublicKeyOf(s_pair.privateKeyPem));
        Assert.NotEqual(s_pair.publicKeyPem, s_other.publicKeyPem);
        using var key = ECDsa.Create();
        key.ImportFromPem(s_pair.publicKeyPem);
        Assert.Equal(256, key.KeySize);
    }

    public static TheoryData<string, string> BadPrivateKeys()
    {
        using var p384 = ECDsa.Create(ECCurve.NamedCurves.nistP384);
        using var rsa = RSA.Create(2048);
        return new()
        {
            { "empty", "" },
            { "public key", s_pair.publicKeyPem },
            { "P-384 key", p384.ExportPkcs8PrivateKeyPem() },
            { "RSA key", rsa.ExportPkcs8PrivateKeyPem() },
            { "broken base64", "-----BEGIN PRIVATE KEY-----\n@@@@\n-----END PRIVATE KEY-----" },
            { "not PEM", "MIGHAgEAMBMGByqGSM49AgEGCCqGSM49AwEHBG0wawIBAQQg" },
        };
    }

    [Theory]
    [MemberData(nameof(BadPrivateKeys))]
    public void SigningRefusesWhatIsNotAP256PrivateKey(string what, string privateKeyPem)
    {
        var e = Assert.Throws<ArgumentException>(() => ManifestSignature.Sign(s_data, privateKeyPem));
        Assert.True(e.Message.StartsWith("the private key ", StringComparison.Ordinal), $"{what}: {e.Message}");
    }
}
