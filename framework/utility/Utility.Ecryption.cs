/*
 * Hashes, encodes and compresses text, with UTF-8 as the one step between strings and bytes.
 * Binary results leave as lower-case hex or Base64, except from GzipEncryptByte, which returns raw
 * bytes. The gzip and Brotli pairs reverse each other, and both decompressors drain their stream
 * through ReadAll. Failure handling differs by method: some throw on null, others return an empty
 * string, so check the one you call.
 */
using System.Diagnostics.CodeAnalysis;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace OrvaneFramework;

public static partial class Utility
{
    /// <summary>Digests as lower-case hex, Base64 of UTF-8 text, gzip and Brotli.</summary>
    public static class Ecryption
    {
        /// <summary>
        /// Malformed input is replaced rather than rejected: a lone surrogate or an invalid byte
        /// sequence becomes U+FFFD, so such text does not survive a round trip.
        /// </summary>
        private static readonly UTF8Encoding Utf8 = new(false);

        /// <summary>
        /// Throws on null; an empty string is hashed like any other and gives 32 hex digits.
        /// </summary>
        [SuppressMessage("Security", "CA5351", Justification = "MD5 is the digest the API names and its callers compare; a checksum, it protects nothing here.")]
        public static string MD5HashString(string str)
        {
            ArgumentNullException.ThrowIfNull(str);
            return Convert.ToHexStringLower(MD5.HashData(Utf8.GetBytes(str)));
        }

        /// <summary>
        /// Null gives an empty string, whereas an empty array still gives a full digest.
        /// </summary>
        [SuppressMessage("Security", "CA5351", Justification = "MD5 is the digest the API names and its callers compare; a checksum, it protects nothing here.")]
        public static string MD5HashBytes(byte[]? bytes) => bytes == null ? "" : Convert.ToHexStringLower(MD5.HashData(bytes));

        /// <summary>
        /// An empty result means the file is missing or could not be read; only the second case is
        /// logged.
        /// </summary>
        [SuppressMessage("Security", "CA5351", Justification = "MD5 is the digest the API names and its callers compare; a checksum, it protects nothing here.")]
        public static string MD5HashFile(string path)
        {
            if (!File.Exists(path)) return "";
            try
            {
                // FileShare.ReadWrite allows hashing a file that another handle has open for
                // writing. The stream is hashed as it is read, so the file is not loaded whole.
                using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                return Convert.ToHexStringLower(MD5.HashData(stream));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Goes out through Utility.Debug under the game's tag, so it is silent when
                // IsLogGame is off.
                Debug.Log("File is Error:" + path);
                return "";
            }
        }

        /// <summary>
        /// An encoding only: no key takes part, and Base64Decrypt reverses it.
        /// </summary>
        public static string Base64Encrypt(string str)
        {
            ArgumentNullException.ThrowIfNull(str);
            return Convert.ToBase64String(Utf8.GetBytes(str));
        }

        /// <summary>
        /// Malformed Base64 throws FormatException here, unlike in GzipDecrypt, which catches it.
        /// </summary>
        public static string Base64Decrypt(string str)
        {
            ArgumentNullException.ThrowIfNull(str);
            return Utf8.GetString(Convert.FromBase64String(str));
        }

        public static string GzipEncrypt(string text) => Convert.ToBase64String(GzipEncryptByte(text));

        public static byte[] GzipEncryptByte(string text)
        {
            ArgumentNullException.ThrowIfNull(text);
            using var buffer = new MemoryStream();
            // The inner using must end before ToArray, because disposing the gzip stream writes
            // its last block and trailer. leaveOpen keeps the buffer from being closed along with
            // it.
            using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
                gzip.Write(Utf8.GetBytes(text));
            return buffer.ToArray();
        }

        public static string GzipDecrypt(string str)
        {
            // Handles only null and bad Base64; corrupt gzip data is dealt with in the byte
            // overload.
            try { return GzipDecrypt(Convert.FromBase64String(str)); }
            catch (Exception e) when (e is FormatException or ArgumentNullException) { return ""; }
        }

        /// <summary>
        /// Null or invalid gzip data gives an empty string, the same result as compressed empty
        /// text, so callers cannot tell these apart.
        /// </summary>
        public static string GzipDecrypt(byte[] bytes)
        {
            try
            {
                using var input = new MemoryStream(bytes);
                using var gzip = new GZipStream(input, CompressionMode.Decompress);
                return Utf8.GetString(ReadAll(gzip));
            }
            catch (Exception e) when (e is InvalidDataException or ArgumentNullException) { return ""; }
        }

        public static string CompressBrotliString(string text)
        {
            ArgumentNullException.ThrowIfNull(text);
            using var buffer = new MemoryStream();
            // Closed before the buffer is read, since disposal flushes the remaining compressed
            // bytes.
            using (var brotli = new BrotliStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
                brotli.Write(Utf8.GetBytes(text));
            return Convert.ToBase64String(buffer.ToArray());
        }

        /// <summary>
        /// Null and text that is not Base64 both give an empty string.
        /// </summary>
        public static string DecompressBrotliString(string str)
        {
            try
            {
                using var input = new MemoryStream(Convert.FromBase64String(str));
                using var brotli = new BrotliStream(input, CompressionMode.Decompress);
                return Utf8.GetString(ReadAll(brotli));
            }
            catch (Exception e) when (e is FormatException or InvalidDataException or ArgumentNullException) { return ""; }
        }

        /// <summary>
        /// The null checks sit inside the try on purpose of the return value: a null argument is
        /// reported on the console and gives an empty string instead of throwing. HashData takes
        /// the key first, hence the swapped order.
        /// </summary>
        public static string Sha256Hmac(string message, string secret)
        {
            try
            {
                ArgumentNullException.ThrowIfNull(message);
                ArgumentNullException.ThrowIfNull(secret);
                return Convert.ToHexStringLower(HMACSHA256.HashData(Utf8.GetBytes(secret), Utf8.GetBytes(message)));
            }
            catch (ArgumentNullException e)
            {
                Console.WriteLine("sha256Hmac exception: " + e.Message);
                return "";
            }
        }

        /// <summary>
        /// Loops until Read returns 0, because a decompressing stream may return fewer bytes than
        /// asked for before its end.
        /// </summary>
        private static byte[] ReadAll(Stream s)
        {
            using var output = new MemoryStream();
            var chunk = new byte[4096];
            int n;
            while ((n = s.Read(chunk, 0, chunk.Length)) > 0) output.Write(chunk, 0, n);
            return output.ToArray();
        }
    }
}
