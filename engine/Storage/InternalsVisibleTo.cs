using System.Runtime.CompilerServices;

// Tests drive the store's retry clock and read its write counter.
[assembly: InternalsVisibleTo("Varnel.Tests")]
