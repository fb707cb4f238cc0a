using Vantor.Protocol;

namespace Vantor.Server.Rules;

/// <summary>
/// The author's proof kept with a level's version: that its author drove it from start to finish, and in how long.
/// This server does not drive runs itself, so the proof it keeps is the author's game's word about the run it made in
/// the editor; a run the server has driven again on the uploaded file is the evidence that would take its place.
/// </summary>
internal static class Proofs
{
    /// <summary>The proof kept for a version uploaded with <paramref name="claimed"/>.</summary>
    public static AuthorProof OfUpload(AuthorProof claimed) => claimed.Verified ? claimed : AuthorProof.None;
}
