using System.Security.Cryptography;
using WordGame.Core;

namespace WordGame.Game.Tests.Core;

public class EncrypterDecrypterTests
{
    // Made at run time: no content key is ever written into the code.
    private static readonly string Key = string.Concat(Enumerable.Range(0, 24).Select(i => (char)('a' + i)));

    [Theory]
    [InlineData("")]
    [InlineData("NEW")]
    [InlineData("ACE,BAN,CAN-,SEA")]
    [InlineData("Ünïcødé — “quotes”, 漢字, emoji 🎡🧩, and a\nline break")]
    [InlineData("exactly8")]
    public void Deciphering_what_was_enciphered_gives_the_text_back(string text)
    {
        string cipher = EncrypterDecrypter.Encrypt(text, Key);

        Assert.Equal(text, EncrypterDecrypter.Decrypt(cipher, Key));
    }

    [Fact]
    public void Random_text_survives_the_round_trip_under_a_random_key()
    {
        var random = new Random(4);
        string key = new(Enumerable.Range(0, 24).Select(_ => (char)('a' + random.Next(26))).ToArray());
        for (int n = 0; n < 50; n++)
        {
            // Code points from every plane, surrogates left out.
            var text = new System.Text.StringBuilder();
            for (int i = 0; i < random.Next(0, 40); i++)
            {
                int cp = random.Next(0x20, 0x10FFFF);
                if (cp is < 0xD800 or > 0xDFFF)
                {
                    text.Append(char.ConvertFromUtf32(cp));
                }
            }

            Assert.Equal(text.ToString(), EncrypterDecrypter.Decrypt(EncrypterDecrypter.Encrypt(text.ToString(), key), key));
        }
    }

    [Theory]
    [InlineData("HELLO", "bn03mYl64CI=")]
    [InlineData("", "FUCNb+FYBaM=")]
    public void Cipher_is_three_key_triple_des_in_ecb_with_pkcs7_as_base64(string text, string expected)
    {
        // Known answers from an independent implementation of the same cipher.
        Assert.Equal(expected, EncrypterDecrypter.Encrypt(text, Key));
    }

    [Fact]
    public void Text_that_is_not_base64_is_refused()
    {
        Assert.Throws<FormatException>(() => EncrypterDecrypter.Decrypt("not base64!", Key));
    }

    [Fact]
    public void Bytes_that_are_not_whole_blocks_are_refused()
    {
        string sevenBytes = Convert.ToBase64String(new byte[7]);

        Assert.Throws<CryptographicException>(() => EncrypterDecrypter.Decrypt(sevenBytes, Key));
    }

    [Fact]
    public void A_key_that_is_not_24_bytes_is_refused()
    {
        Assert.Throws<ArgumentException>(() => EncrypterDecrypter.Encrypt("NEW", Key[..16]));
    }
}
