// Misbehaviour on request, for the client's fault tests. Only with CHAT_FAULTS=1: entering the room
// "fault:<mode>[:<n>]" makes the server break its connection to that socket in the named way.
'use strict';

const MiB = 1024 * 1024;

module.exports = function faults(io, log) {
  const enabled = process.env.CHAT_FAULTS === '1';
  let dropBeforeConnect = 0;
  let hugeOnConnect = 0;
  let nextId = 1;

  // Connections dropped after the Engine.IO handshake, before the namespace is joined.
  io.use((socket, next) => {
    if (enabled && dropBeforeConnect > 0) {
      dropBeforeConnect--;
      log('dropping before connect, left', dropBeforeConnect);
      destroy(socket);
      return;
    }
    next();
  });

  function rawOf(socket) {
    const transport = socket.conn.transport;
    return transport && transport.name === 'websocket' && transport.socket ? transport.socket._socket : null;
  }

  function destroy(socket) {
    const raw = rawOf(socket);
    if (raw) raw.destroy(); else socket.conn.close(true);
  }

  // One unmasked server frame header (FIN set) for a payload of the given length.
  function header(opcode, length) {
    if (length < 126) return Buffer.from([0x80 | opcode, length]);
    if (length < 65536) return Buffer.from([0x80 | opcode, 126, length >> 8, length & 0xff]);
    const b = Buffer.alloc(10);
    b[0] = 0x80 | opcode;
    b[1] = 127;
    b.writeBigUInt64BE(BigInt(length), 2);
    return b;
  }

  // One text or binary frame of the given length, written a MiB at a time as the socket drains. The
  // connection's own frames (its pings) may land inside it: the client refuses the frame long before.
  function streamFrame(raw, opcode, prefix, length, suffix) {
    const chunk = Buffer.alloc(MiB, 'x');
    const tail = Buffer.from(suffix);
    let left = length - Buffer.byteLength(prefix) - tail.length;
    raw.write(Buffer.concat([header(opcode, length), Buffer.from(prefix)]));
    const pump = () => {
      while (left > 0 && !raw.destroyed) {
        const piece = chunk.subarray(0, Math.min(left, MiB));
        left -= piece.length;
        if (!raw.write(left > 0 ? piece : Buffer.concat([piece, tail]))) {
          raw.once('drain', pump);
          return;
        }
      }
    };
    pump();
  }

  function chat(teamId, text) {
    const now = new Date().toISOString();
    return { _id: 'f' + (nextId++), teamId, type: 'n', subType: '', userId: 'flood', userName: 'Flood', context: text,
      extra: '', senders: [], createdAt: now, updatedAt: now, giftId: null, canReceiveReward: false, reward: null };
  }

  const modes = {
    // A text frame announced at 60,000 bytes, 1,000 of them sent, then the connection is gone.
    'cut-frame': socket => {
      const raw = rawOf(socket);
      raw.write(Buffer.concat([header(1, 60000), Buffer.from('42["chat",{"context":"' + 'x'.repeat(977))]));
      raw.destroy();
    },
    // A whole frame holding half a Socket.IO packet; the connection stays open.
    'cut-packet': socket => socket.conn.write('2["chat",{"teamId":"fault","conte'),
    // The same, then the connection closes.
    'cut-packet-close': socket => {
      socket.conn.write('2["chat",{"teamId":"fault","conte');
      setTimeout(() => destroy(socket), 50);
    },
    // One event of n MiB (64 by default) in one text frame.
    // One chat event of n MiB (64 by default) in one text frame.
    'huge': (socket, n) => {
      const raw = rawOf(socket);
      if (!raw) { socket.emit('chat', chat('fault', 'x'.repeat((n || 64) * MiB))); return; }
      // Streamed by hand: encoding the whole event blocked this process for seconds on a loaded machine,
      // long enough for the client to give the silent server up before the frame's first byte came.
      streamFrame(raw, 1, '42["chat",{"teamId":"fault","context":"', (n || 64) * MiB, '"}]');
    },
    // One event with an n MiB binary attachment.
    'huge-binary': (socket, n) => socket.emit('chat', { teamId: 'fault', context: Buffer.alloc((n || 64) * MiB, 1) }),
    // A binary event announcing two thousand million attachments.
    'attachment-bomb': socket => socket.conn.write('52000000000-["chat",{"_placeholder":true,"num":0}]'),
    // Binary events whose attachments never come, one after another.
    'attachments-never': socket => {
      for (let i = 0; i < 1000; i++) socket.conn.write('51-["chat",{"_placeholder":true,"num":0}]');
    },
    // n thousand chats of the given room (20 thousand by default), as fast as the client reads them, then a
    // "sendGift" answer that says how many went out.
    'flood': (socket, n, room) => {
      const total = (n || 20) * 1000;
      const ws = socket.conn.transport.socket;
      let sent = 0;
      const burst = () => {
        if (!socket.connected) { log('flood cut at', sent); return; }
        if (sent >= total) { socket.emit('sendGift', { success: true, message: 'flood over ' + sent }); return; }
        if (socket.conn.writeBuffer.length < 200 && (!ws || ws.bufferedAmount < MiB)) {
          for (let i = 0; i < 200 && sent < total; i++) socket.emit('chat', chat(room, 'flood line ' + (sent++)));
        }
        setImmediate(burst);
      };
      burst();
    },
    // The server falls silent (no data, no pings) and never closes its end.
    'silent': socket => {
      const raw = rawOf(socket);
      if (!raw) {
        // Long polling: nothing is written to any request again.
        socket.conn.transport.send = () => {};
        return;
      }
      raw.pause();
      raw.write = () => true;
      raw.end = () => raw;
      raw.destroy = () => raw;
    },
    // This connection and the next n (3 by default) get a 5 MiB chat as soon as they are joined.
    'huge-next': (socket, n) => {
      hugeOnConnect = n || 3;
      socket.emit('chat', chat('fault', 'x'.repeat(5 * MiB)));
    },
    // This connection and the next n (3 by default) are dropped before the namespace is joined.
    'drop-before-connect': (socket, n) => {
      dropBeforeConnect = n || 3;
      destroy(socket);
    },
  };

  return {
    // Called for every joined connection.
    connected(socket) {
      if (enabled && hugeOnConnect > 0) {
        hugeOnConnect--;
        socket.emit('chat', chat('fault', 'x'.repeat(5 * MiB)));
      }
    },
    // True when the room named a fault: the fault has been set off and the room is not entered.
    trigger(socket, teamId) {
      if (!enabled || typeof teamId !== 'string' || !teamId.startsWith('fault:')) return false;
      const [, mode, n, room] = teamId.split(':');
      const run = modes[mode];
      if (!run) { log('unknown fault', mode); return true; }
      log('fault', mode, n || '');
      run(socket, Number(n) || 0, room || 'fault');
      return true;
    },
  };
};
